using System.Security.Cryptography;
using System.Text;

namespace Tovan.DevServer.Accounts;

/// <summary>
/// Salted PBKDF2-SHA256 password hashes, compared in constant time. One instance serves the backend, so
/// that a test can hold a hash in progress and see what the hashing limit does meanwhile.
/// </summary>
internal class PasswordHasher
{
    public const int SaltSize = 16;
    public const int HashSize = 32;

    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(SaltSize);

    public virtual byte[] Hash(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashSize);

    public bool Verify(string password, byte[] salt, int iterations, byte[] expected) =>
        CryptographicOperations.FixedTimeEquals(Hash(password, salt, iterations), expected);
}
