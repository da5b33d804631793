using Microsoft.Extensions.Configuration;
using Samsara.GiftServer;

// Settings come from the command line (--Port 8080 --Folder codes) and environment variables.
var config = new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine(args).Build();
try
{
    var app = GiftServerApp.Build(GiftServerOptions.From(config));
    app.Run();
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
