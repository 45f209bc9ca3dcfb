using System.Security.Cryptography;
using System.Text;

namespace SO;

/// <summary>
/// Turns a text into an opaque token of letters and digits under a key, deterministically:
/// Triple-DES (ECB, PKCS#7) keyed with the MD5 of the key text, Base64, then only the
/// letters, digits, '-' and '_' kept.
/// </summary>
public static class TextEncryption
{
    public static string Encrypt(string plainString, string keyStr)
    {
        var plain = Encoding.UTF8.GetBytes(plainString);
        using var cipher = GetCryptoProvider(keyStr);
        var encrypted = cipher.EncryptEcb(plain, PaddingMode.PKCS7);
        return RemoveNonAlphanumericChars(Convert.ToBase64String(encrypted));
    }

    /// <summary>Reverses the transform up to the Base64 text; a filtered token does not decrypt back.</summary>
    public static string Decrypt(string encryptedString, string keyStr)
    {
        var encrypted = Convert.FromBase64String(encryptedString);
        using var cipher = GetCryptoProvider(keyStr);
        return Encoding.UTF8.GetString(cipher.DecryptEcb(encrypted, PaddingMode.PKCS7));
    }

    /// <summary>The two-key form K1 K2 is passed as the three-key form K1 K2 K1, which gives the same ciphertext.</summary>
    private static TripleDES GetCryptoProvider(string keyStr)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(keyStr));
        var key = new byte[24];
        digest.CopyTo(key, 0);
        digest.AsSpan(0, 8).CopyTo(key.AsSpan(16));
        var cipher = TripleDES.Create();
        cipher.Key = key;
        cipher.Mode = CipherMode.ECB;
        cipher.Padding = PaddingMode.PKCS7;
        return cipher;
    }

    private static string RemoveNonAlphanumericChars(string str)
    {
        var kept = new StringBuilder(str.Length);
        foreach (var c in str)
            if (char.IsLetterOrDigit(c) || c is '-' or '_') kept.Append(c);
        return kept.ToString();
    }
}
