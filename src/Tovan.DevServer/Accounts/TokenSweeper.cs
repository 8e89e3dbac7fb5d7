namespace Tovan.DevServer.Accounts;

/// <summary>
/// Removes expired sign-in tokens in the background, in small batches with a pause between them, so that
/// however many expire at once no request's write waits behind their removal.
/// </summary>
internal sealed partial class TokenSweeper(AccountStore store, ILogger<TokenSweeper> logger) : BackgroundService
{
    private static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(5);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                while (true)
                {
                    var started = System.Diagnostics.Stopwatch.GetTimestamp();
                    if (store.RemoveExpiredTokens() < AccountStore.SweepBatch)
                    {
                        break;
                    }

                    // Twice as long as the batch took, so that the requests' writes get two thirds of the file at least.
                    var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);
                    await Task.Delay(took * 2 > Pause ? took * 2 : Pause, stoppingToken);
                }
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // A busy or failing file is tried again at the next round; the tokens only wait longer to go.
                LogFailure(logger, e.GetType().Name, Printable.OneLine(e.Message));
            }

            try
            {
                await Task.Delay(Interval, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    [LoggerMessage(EventId = 3, Level = LogLevel.Warning, Message = "removing expired tokens failed: {Kind}: {Message}")]
    private static partial void LogFailure(ILogger logger, string kind, string message);
}
