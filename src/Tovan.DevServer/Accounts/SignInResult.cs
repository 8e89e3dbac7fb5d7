namespace Tovan.DevServer.Accounts;

/// <summary>The <c>result</c> numbers of the user endpoints; 0 is success, everything else a failure.</summary>
internal enum SignInResult
{
    Success = 0,
    InvalidField = 1,
    AccountExists = 2,
    WrongAccountOrPassword = 3,
    LockedOut = 4,
}
