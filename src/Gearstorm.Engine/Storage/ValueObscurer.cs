using System.Security.Cryptography;
using System.Text;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// Keeps saves from being plain text: keys are hashed, values enciphered (AES-CBC with a fresh IV) and tagged
/// (HMAC-SHA256), so a wrong key or a damaged value is detected instead of read as garbage. It keeps casual eyes
/// and editors out; it is not a defence against someone who has the key setting.
/// </summary>
public sealed class ValueObscurer
{
    private const int IvSize = 16;
    private const int TagSize = 16;

    private readonly byte[] _cipherKey;
    private readonly byte[] _tagKey;
    private readonly byte[] _nameKey;

    public ValueObscurer(string keySetting)
    {
        if (string.IsNullOrEmpty(keySetting))
            throw new ArgumentException("The settings-store key setting is empty; the store needs a key to obscure its entries.", nameof(keySetting));
        var ikm = Encoding.UTF8.GetBytes(keySetting);
        _cipherKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, ikm, 32, info: "gearstorm store values"u8.ToArray());
        _tagKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, ikm, 32, info: "gearstorm store tags"u8.ToArray());
        _nameKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, ikm, 32, info: "gearstorm store keys"u8.ToArray());
    }

    /// <summary>The stored name of a key: a keyed hash, so the file does not spell out what it holds.</summary>
    public string HashKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(_nameKey, Encoding.UTF8.GetBytes(key), mac);
        return Convert.ToHexStringLower(mac[..20]);
    }

    public string Encipher(string value)
    {
        using var aes = Aes.Create();
        aes.Key = _cipherKey;
        var iv = RandomNumberGenerator.GetBytes(IvSize);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(value), iv, PaddingMode.PKCS7);
        var blob = new byte[IvSize + cipher.Length + TagSize];
        iv.CopyTo(blob, 0);
        cipher.CopyTo(blob, IvSize);
        Tag(blob.AsSpan(0, IvSize + cipher.Length), blob.AsSpan(IvSize + cipher.Length));
        return Convert.ToBase64String(blob);
    }

    /// <summary>Reads back an enciphered value; false when it is not one of ours or was made with another key.</summary>
    public bool TryDecipher(string stored, out string value)
    {
        value = "";
        byte[] blob;
        try { blob = Convert.FromBase64String(stored); }
        catch (FormatException) { return false; }
        int cipherLength = blob.Length - IvSize - TagSize;
        if (cipherLength <= 0 || cipherLength % 16 != 0) return false;

        Span<byte> expected = stackalloc byte[TagSize];
        Tag(blob.AsSpan(0, IvSize + cipherLength), expected);
        if (!CryptographicOperations.FixedTimeEquals(expected, blob.AsSpan(IvSize + cipherLength))) return false;

        try
        {
            using var aes = Aes.Create();
            aes.Key = _cipherKey;
            var plain = aes.DecryptCbc(blob.AsSpan(IvSize, cipherLength), blob.AsSpan(0, IvSize), PaddingMode.PKCS7);
            value = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
            return true;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return false;
        }
    }

    private void Tag(ReadOnlySpan<byte> data, Span<byte> tag)
    {
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(_tagKey, data, mac);
        mac[..TagSize].CopyTo(tag);
    }
}
