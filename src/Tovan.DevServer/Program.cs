using Tovan.DevServer;
using Tovan.DevServer.Accounts;

WebApplication app;
try
{
    app = DevServerHost.Build(args);
    await DevServerHost.StartAsync(app);
}
catch (SettingException e)
{
    // One line for whoever started the server; a stack trace would only hide which setting is wrong.
    await Console.Error.WriteLineAsync(e.Message);
    return SettingException.ExitCode;
}

// The path may hold anything a setting may; printed raw, a newline or an escape sequence in it would forge
// or garble the line.
app.Logger.LogInformation("Tovan development backend listening on {Address}, data in {DataPath}",
    DevServerHost.ListeningAddress(app), Printable.OneLine(app.Services.GetRequiredService<AccountStore>().Path, maxLength: 4096));
await app.WaitForShutdownAsync();
return 0;
