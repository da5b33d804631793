using System.Collections;
using Microsoft.Extensions.Configuration;

namespace Samsara.GiftServer;

/// <summary>
/// Where the server's settings come from, each source over the one before: "appsettings.json"
/// beside the program, environment variables by the settings' own names (Port, SALT_TBL...), the
/// same names with the prefix "SAMSARA_" (SAMSARA_Port, SAMSARA_SALT_TBL: the game reads its tables
/// from those too), and the command line (--Port 8080).
/// </summary>
public static class GiftServerSettings
{
    public const string FILE_NAME = "appsettings.json";
    public const string ENVIRONMENT_PREFIX = "SAMSARA_";

    /// <summary>Reads the settings from the given folder's file, environment and arguments.</summary>
    public static IConfiguration Read(string[] args, IDictionary environment, string folder)
    {
        var plain = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var prefixed = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry entry in environment)
        {
            // As the framework's own reader does: "__" in a variable's name stands for a section's ":".
            string name = ((string)entry.Key).Replace("__", ConfigurationPath.KeyDelimiter, StringComparison.Ordinal);
            plain[name] = entry.Value as string;
            if (name.StartsWith(ENVIRONMENT_PREFIX, StringComparison.OrdinalIgnoreCase)) prefixed[name[ENVIRONMENT_PREFIX.Length..]] = entry.Value as string;
        }
        string file = Path.Combine(folder, FILE_NAME);
        try
        {
            return new ConfigurationBuilder()
                .AddJsonFile(file, optional: true, reloadOnChange: false)
                .AddInMemoryCollection(plain)
                .AddInMemoryCollection(prefixed)
                .AddCommandLine(args)
                .Build();
        }
        catch (InvalidDataException e)
        {
            throw new GiftServerConfigException($"\"{file}\" cannot be read: {e.InnerException?.Message ?? e.Message}");
        }
        catch (FormatException e)
        {
            // A file that is not one JSON object, or an argument of an unknown form.
            throw new GiftServerConfigException($"The settings cannot be read: {e.Message}");
        }
    }
}
