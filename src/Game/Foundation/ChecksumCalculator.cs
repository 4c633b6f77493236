using System.Security.Cryptography;

namespace Halberon.Game.Foundation;

public static class ChecksumCalculator
{
    /// <summary>MD5 of the bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Calc(byte[] dataBytes) => Convert.ToHexStringLower(MD5.HashData(dataBytes));
}
