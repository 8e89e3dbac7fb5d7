namespace Tovan.DevServer.Accounts;

/// <summary>The data file stayed locked for longer than the busy time-out; the request may be tried again.</summary>
internal sealed class DataFileBusyException() : Exception("the data file is busy");
