/*
 * Carries a password hash with the salt and iterations that verify it.
 */
namespace Tovan.DevServer.Accounts;

internal sealed record StoredAccount(long Id, byte[] Salt, byte[] Hash, int Iterations);
