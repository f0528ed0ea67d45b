using System.Security.Cryptography;
using System.Text;

namespace Quillmarsh.Protocol;

/// <summary>The digest that picture requests put in "s".</summary>
public static class Md5
{
    /// <summary>MD5 of the UTF-8 bytes of <paramref name="input"/>, as 32 lowercase hex digits.</summary>
    public static string GetMD5(string? input)
    {
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(input ?? ""));
        return Convert.ToHexStringLower(hash);
    }
}
