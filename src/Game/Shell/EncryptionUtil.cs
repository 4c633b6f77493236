using System.Security.Cryptography;
using System.Text;
using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>
/// The cipher under gift links: Base64 of AES-256-CBC (PKCS7, zero IV) over UTF-8 text that is itself the Base64 of
/// a record's bytes. The key is Base64 text and always comes from a setting. The zero IV makes a record's cipher
/// text the same each time; the links already out in the world are made so, and gifts are told apart by content.
/// </summary>
public static class EncryptionUtil
{
    public static T DecryptItem<T>(string cipherText, string key, SelvarRoot? root)
        where T : ProtoItem =>
        (T)ProtoItem.FromBytes(DecryptBytes(cipherText, key), typeof(T), root);

    public static byte[] DecryptBytes(string cipherText, string key) => Convert.FromBase64String(DecryptString(cipherText, key));

    /// <summary>The exact inverse of <see cref="DecryptItem{T}"/>: how gift links are made.</summary>
    public static string EncryptItem(ProtoItem item, string key)
    {
        ArgumentNullException.ThrowIfNull(item);
        return EncryptBytes(item.ToBytes(), key);
    }

    public static string EncryptBytes(byte[] bytes, string key)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return EncryptString(Convert.ToBase64String(bytes), key);
    }

    public static string EncryptString(string text, string key)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentException.ThrowIfNullOrEmpty(key);
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(key);
        return Convert.ToBase64String(aes.EncryptCbc(new UTF8Encoding(false, true).GetBytes(text), new byte[16], PaddingMode.PKCS7));
    }

    /// <summary>A fresh random AES-256 key as Base64 text, for the "GiftKey" setting.</summary>
    public static string GenerateKey() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    public static string DecryptString(string cipherText, string key)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        ArgumentException.ThrowIfNullOrEmpty(key);
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(key);
        var plain = aes.DecryptCbc(Convert.FromBase64String(cipherText), new byte[16], PaddingMode.PKCS7);
        try
        {
            return new UTF8Encoding(false, true).GetString(plain);
        }
        catch (DecoderFallbackException e)
        {
            // A wrong key passes the padding check about once in 256 tries; what comes out is then noise, which is
            // the same failure as a padding error and must read as one to the callers.
            throw new CryptographicException("The cipher text does not decrypt to text under this key.", e);
        }
    }
}
