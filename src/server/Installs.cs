/*
 * Makes install ids and secrets and judges what a client offers back, together with the player
 * name. NewSecret gives the plain secret and HashSecret the digest that is stored, so
 * SecretMatches has to hash the offered secret again and compare digests. The checks answer bad
 * input through their return value instead of throwing, and nothing here keeps state.
 */
using System.Globalization;
using System.Security.Cryptography;

namespace EmberStrike.Server;

/// <summary>Install ids, their secrets and the checks a submission must pass.</summary>
public static class Installs
{
    public const int NameMaxLength = 16;

    public static string NewInstallId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>32 random bytes as unpadded base64url: 43 characters.</summary>
    public static string NewSecret() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Must stay in step with SecretMatches, which also hashes the UTF-8 bytes with SHA-256;
    /// changing one alone would make stored hashes stop matching.
    /// </summary>
    public static string HashSecret(string secret) =>
        Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret)));

    /// <summary>Compares the hash of the offered secret with the stored one in time independent of where they differ.</summary>
    public static bool SecretMatches(string offered, string storedHashHex)
    {
        byte[] offeredHash = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(offered));
        byte[] stored;
        try
        {
            stored = Convert.FromHexString(storedHashHex);
        }
        catch (FormatException)
        {
            return false;
        }
        // Unequal lengths compare as false, so a stored hash that is valid hex but too short is a
        // mismatch, not an error.
        return CryptographicOperations.FixedTimeEquals(offeredHash, stored);
    }

    public static bool IsInstallId(string? id)
    {
        if (id is null || id.Length != 32)
            return false;
        foreach (char ch in id)
        {
            if (!char.IsAsciiHexDigitLower(ch) && !char.IsDigit(ch))
                return false;
        }
        return true;
    }

    /// <summary>The trimmed name, or null with the reason when it is not 1–16 printable characters.</summary>
    public static string? CleanName(string? raw, out string problem)
    {
        problem = "";
        string name = (raw ?? "").Trim();
        if (name.Length == 0)
        {
            problem = "name must not be empty";
            return null;
        }
        var info = new StringInfo(name);
        // Text elements count what a reader sees as one character; the limit of 32 UTF-16 units
        // stops combining marks from piling up inside one element. Sixteen emoji of two units each
        // just pass both.
        if (info.LengthInTextElements > NameMaxLength || name.Length > NameMaxLength * 2)
        {
            problem = $"name must be at most {NameMaxLength} characters";
            return null;
        }
        for (int i = 0; i < name.Length; i++)
        {
            char ch = name[i];
            // A valid pair is skipped whole, because either half alone has category Surrogate and
            // would be refused below, as an unpaired half is.
            if (char.IsHighSurrogate(ch) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                i++;
                continue;
            }
            var cat = char.GetUnicodeCategory(ch);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.PrivateUse)
            {
                problem = "name must contain only printable characters";
                return null;
            }
        }
        return name;
    }
}
