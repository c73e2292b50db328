using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Peekaboo.Game.Toolkit.Settings;

/// <summary>
/// Decrypts the SDK key table: Base64 text of an AES-256-CBC ciphertext with PKCS7 padding. The key
/// (32 ASCII characters) and IV (16) are settings, never code: the environment variables
/// <see cref="KEY_ENVIRONMENT_VARIABLE"/> and <see cref="IV_ENVIRONMENT_VARIABLE"/> when set, else the
/// content file <see cref="SETTINGS_FILE"/>. Neither value is ever written to a log or an error message.
/// </summary>
public static class Encryption
{
    public const string KEY_ENVIRONMENT_VARIABLE = "PEEKABOO_TOOLKIT_AES_KEY";
    public const string IV_ENVIRONMENT_VARIABLE = "PEEKABOO_TOOLKIT_AES_IV";
    public const string SETTINGS_FILE = "content/toolkit/EncryptionSettings.json";
    private const int KEY_LENGTH = 32;
    private const int IV_LENGTH = 16;

    private static (string Key, string IV)? _settings;

    /// <summary>Decrypts <paramref name="inputData"/>; throws on bad Base64, bad settings or a failed decryption.</summary>
    public static string AESDecryption(string inputData)
    {
        var cipher = Convert.FromBase64String(inputData);
        var (key, iv) = Settings();
        using var aes = Aes.Create();
        aes.KeySize = 256;
        aes.BlockSize = 128;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = Encoding.ASCII.GetBytes(key);
        aes.IV = Encoding.ASCII.GetBytes(iv);
        using var decryptor = aes.CreateDecryptor();
        var plain = decryptor.TransformFinalBlock(cipher, 0, cipher.Length);
        return Encoding.ASCII.GetString(plain);
    }

    /// <summary>Uses the given key and IV instead of the environment and the settings file (tests, tools).</summary>
    internal static void Configure(string? key, string? iv) => _settings = key == null || iv == null ? null : Checked(key, iv, "the configured values");

    private static (string Key, string IV) Settings()
    {
        if (_settings is { } cached) return cached;
        var key = Environment.GetEnvironmentVariable(KEY_ENVIRONMENT_VARIABLE);
        var iv = Environment.GetEnvironmentVariable(IV_ENVIRONMENT_VARIABLE);
        string source;
        if (!string.IsNullOrEmpty(key) && !string.IsNullOrEmpty(iv))
        {
            source = "the environment";
        }
        else
        {
            var path = Path.Combine(AppContext.BaseDirectory, SETTINGS_FILE);
            source = path;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                key = doc.RootElement.TryGetProperty("key", out var k) ? k.GetString() : null;
                iv = doc.RootElement.TryGetProperty("iv", out var v) ? v.GetString() : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
            {
                throw new InvalidOperationException($"[Encryption][Settings] cannot read {path}: {e.Message}");
            }
        }
        _settings = Checked(key, iv, source);
        return _settings.Value;
    }

    private static (string, string) Checked(string? key, string? iv, string source)
    {
        if (key is not { Length: KEY_LENGTH } || !Ascii.IsValid(key))
            throw new InvalidOperationException($"[Encryption][Settings] the key from {source} is not {KEY_LENGTH} ASCII characters");
        if (iv is not { Length: IV_LENGTH } || !Ascii.IsValid(iv))
            throw new InvalidOperationException($"[Encryption][Settings] the IV from {source} is not {IV_LENGTH} ASCII characters");
        return (key, iv);
    }
}
