using System.Security.Cryptography;
using System.Text;
using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>
/// The cipher under gift links: Base64 of AES-256-CBC (PKCS7, zero IV) over UTF-8 text that is itself the Base64 of
/// a record's bytes. The key is Base64 text and always comes from a setting.
/// </summary>
public static class EncryptionUtil
{
    public static T DecryptItem<T>(string cipherText, string key, SelvarRoot? root)
        where T : ProtoItem =>
        (T)ProtoItem.FromBytes(DecryptBytes(cipherText, key), typeof(T), root);

    public static byte[] DecryptBytes(string cipherText, string key) => Convert.FromBase64String(DecryptString(cipherText, key));

    public static string DecryptString(string cipherText, string key)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        ArgumentException.ThrowIfNullOrEmpty(key);
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(key);
        var plain = aes.DecryptCbc(Convert.FromBase64String(cipherText), new byte[16], PaddingMode.PKCS7);
        return new UTF8Encoding(false, true).GetString(plain);
    }
}
