/*
 * Checks that the sounds and effects the code asks for by name exist in the game's content. The
 * names come from the game's own lists, GameSound.ClipNames and GameVfx.EffectNames, so a name
 * added there without content makes a test fail.
 */
using Samsara.Engine.World;
using Samsara.Game.Framework;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Framework;

/// <summary>The authored content the mortal sound and effect players load by name.</summary>
public sealed class FrameworkContentTests
{
    [Fact]
    public void Every_clip_slot_of_the_mortal_sound_player_has_a_recipe()
    {
        using var host = GameHost.Create();
        // The missing names are gathered first, so one failure reports the whole set.
        var missing = GameSound.ClipNames.Where(n => !host.Runtime.Content.HasSound(n)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_named_effect_has_an_animation_whose_pictures_exist()
    {
        using var host = GameHost.Create();
        var content = host.Runtime.Content;
        foreach (var name in GameVfx.EffectNames)
        {
            var set = content.LoadJson<SpriteAnimationSet>("anim/" + name);
            // Default is the name of a state and must be a key of States; Assert.Contains returns
            // the state found there.
            var state = Assert.Contains(set.Default!, set.States);
            Assert.False(state.Loop, name);
            Assert.All(state.Frames, f => Assert.True(content.HasPicture(f), $"{name}: {f}"));
        }
    }

    [Fact]
    public void The_standard_sound_register_holds_the_music_from_the_content()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var register = SoundRegister.FromContent();
        Assert.Contains(register.musicItems, m => m.MusicId == AudioEnums.MusicId.Background && m.Clip?.Name == "Background");
        // A clip that wasn't found gives null here, which differs from the id's name and fails the
        // check.
        Assert.All(register.soundItems, s => Assert.Equal(s.SoundId.ToString(), s.Clip?.Name));
    }
}
