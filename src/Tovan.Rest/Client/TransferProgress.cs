namespace Tovan.Rest.Client;

/// <summary>How far one exchange has come, as a <see cref="ProgressScope"/> reports it.</summary>
/// <param name="BytesSent">The request body's bytes sent so far.</param>
/// <param name="TotalBytesToSend">The request body's length; 0 without a body, none when it is not known.</param>
/// <param name="BytesReceived">The reply body's bytes read so far.</param>
/// <param name="TotalBytesToReceive">The reply body's announced length; none before the reply or when it announces none.</param>
public readonly record struct TransferProgress(long BytesSent, long? TotalBytesToSend, long BytesReceived, long? TotalBytesToReceive);
