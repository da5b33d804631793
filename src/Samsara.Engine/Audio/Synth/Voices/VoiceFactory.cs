/*
 * Turns a recipe's voice setting into an instrument, raising a recipe problem that lists the valid
 * names when the setting is missing or the name unknown. A plain name leaves the fields null, so
 * the voice keeps its defaults; an object passes its fields on to the voice's constructor, which
 * reads and checks them.
 */
using System.Text.Json;

namespace Samsara.Engine.Audio.Synth.Voices;

/// <summary>Makes a voice from a track's "voice": a name, or an object with "type" and the voice's settings.</summary>
internal static class VoiceFactory
{
    /// <summary>
    /// Used here for the error messages, while the switch below decides what can be made, so a new
    /// voice needs an entry in both.
    /// </summary>
    public static readonly string[] Names = { "pluck", "bell", "chime", "wood", "pad", "flute", "tone", "buzz", "noise", "crackle", "creak" };

    public static IVoice Create(JsonElement? value, string path, string recipe)
    {
        // Covers an absent setting; a JSON null has a kind of its own and ends in the type error
        // further down.
        if (value == null) throw RecipeFields.Problem(recipe, path, $"is missing; give one of {string.Join(", ", Names)}");
        RecipeFields? fields = null;
        string? type;
        if (value.Value.ValueKind == JsonValueKind.String)
        {
            type = value.Value.GetString();
        }
        else if (value.Value.ValueKind == JsonValueKind.Object)
        {
            fields = new RecipeFields(value.Value, path, recipe);
            type = fields.String("type") ?? throw fields.Problem("type", $"is missing; give one of {string.Join(", ", Names)}");
        }
        else
        {
            throw RecipeFields.Problem(recipe, path, $"must be a voice name or an object with a \"type\", not {RecipeFields.Describe(value.Value)}");
        }
        return type switch
        {
            "pluck" => new PluckVoice(fields),
            "bell" => new BellVoice(fields),
            "chime" => new ChimeVoice(fields),
            "wood" => new WoodVoice(fields),
            "pad" or "flute" or "tone" => new OscVoice(type, fields),
            "buzz" => new BuzzVoice(fields),
            "noise" => new NoiseVoice(fields),
            "crackle" => new CrackleVoice(fields),
            "creak" => new CreakVoice(fields),
            _ => throw RecipeFields.Problem(recipe, path, $"names the voice '{type}', which does not exist; use one of {string.Join(", ", Names)}"),
        };
    }
}
