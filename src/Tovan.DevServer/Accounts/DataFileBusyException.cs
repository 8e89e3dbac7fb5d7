namespace Tovan.DevServer.Accounts;

/// <summary>
/// A write of this server waited past the busy time-out for the other writes of this server to finish; the
/// request may be tried again. Another process's lock on the file is SQLite's own busy error instead.
/// </summary>
internal sealed class DataFileBusyException() : Exception("the data file is busy");
