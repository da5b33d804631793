using Samsara.GiftServer;

// Settings come from appsettings.json beside the program, environment variables (Port or
// SAMSARA_Port) and the command line (--Port 8080 --Folder codes). "healthcheck" as the first
// argument asks the server those settings describe for its health instead of starting one.
bool probe = args is [HealthCheck.COMMAND, ..];
try
{
    var config = GiftServerSettings.Read(probe ? args[1..] : args, Environment.GetEnvironmentVariables(), AppContext.BaseDirectory);
    var options = GiftServerOptions.From(config);
    if (probe) return await HealthCheck.Probe(options, Console.Error);
    await using var app = GiftServerApp.Build(options);
    await app.RunAsync();
    return 0;
}
catch (GiftServerConfigException e)
{
    Console.Error.WriteLine("Gift server cannot start: " + e.Message);
    return 2;
}
catch (IOException e)
{
    // Kestrel reports a port already taken this way.
    Console.Error.WriteLine("Gift server cannot start: " + e.Message);
    return 3;
}
