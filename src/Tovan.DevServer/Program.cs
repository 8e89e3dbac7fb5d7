using Tovan.DevServer;
using Tovan.DevServer.Accounts;

var app = DevServerHost.Build(args);
await app.StartAsync();
app.Logger.LogInformation("Tovan development backend listening on {Address}, data in {DataPath}",
    DevServerHost.ListeningAddress(app), app.Services.GetRequiredService<AccountStore>().Path);
await app.WaitForShutdownAsync();
