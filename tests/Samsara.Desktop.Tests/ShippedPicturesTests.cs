using Samsara.Desktop.Tests.Support;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Tests;

/// <summary>
/// The pictures the build ships beside the program are exactly what the game's rasteriser makes
/// today of today's pictures on the way from the start to a new player's home: an edited picture,
/// a new rasteriser or a changed screen without a rebuild shows here.
/// </summary>
public class ShippedPicturesTests
{
    [Fact]
    public void The_shipped_pictures_are_what_the_rasteriser_makes_of_the_way_to_the_home_now()
    {
        var shipped = ProgramRunner.ShippedPictures;
        Assert.SkipWhen(!Directory.Exists(shipped), "the program was built without its pictures (-p:ShipPictures=false)");
        using var dir = new TempDir();
        var made = dir.File("made");
        Assert.Equal(0, ShippedPictures.Make(made, new Logger()));

        static Dictionary<string, byte[]> Entries(string folder) =>
            Directory.GetFiles(folder, "*.px").ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        var expected = Entries(made);
        var actual = Entries(shipped);
        Assert.True(expected.Count >= 50, $"only {expected.Count} pictures on the way to the home");
        Assert.Empty(expected.Keys.Except(actual.Keys));
        Assert.Empty(actual.Keys.Except(expected.Keys));
        foreach (var (name, bytes) in expected) Assert.True(bytes.AsSpan().SequenceEqual(actual[name]), $"{name} differs from what the rasteriser makes");
    }
}
