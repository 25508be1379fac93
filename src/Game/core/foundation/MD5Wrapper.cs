using System.Security.Cryptography;
using System.Text;

namespace Game.Core.Foundation;

/// <summary>An MD5 digest of text. A checksum only: never use it to protect anything.</summary>
public static class MD5Wrapper
{
    public static string Md5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));
}
