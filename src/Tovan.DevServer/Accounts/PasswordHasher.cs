/*
 * Derives a hash from the password's UTF-8 bytes and verifies by deriving it again, so a hash is
 * only usable with the salt and iteration count that made it.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tovan.DevServer.Accounts;

/// <summary>Salted PBKDF2-SHA256 password hashes, compared in constant time.</summary>
internal static class PasswordHasher
{
    public const int SaltSize = 16;
    public const int HashSize = 32;

    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(SaltSize);

    public static byte[] Hash(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashSize);

    /// <summary>
    /// A length mismatch gives false, so expected must hold HashSize bytes.
    /// </summary>
    public static bool Verify(string password, byte[] salt, int iterations, byte[] expected) =>
        CryptographicOperations.FixedTimeEquals(Hash(password, salt, iterations), expected);
}
