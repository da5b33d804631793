using Samsara.Engine.Audio;

namespace Samsara.Game.Framework;

/// <summary>The battle world's numbered sounds and music.</summary>
public static class AudioEnums
{
    public enum SoundId
    {
        None = 0,
        Fx_Touch_Button = 1,
        Fx_UnBox = 2,
        Fx_Purchase_Coin_Completed = 3,
        Fx_Sword_Woosh = 4,
        Fx_Hit_Body = 5,
        Fx_Dead = 6,
        Fx_Wear_Equipment = 7,
        Fx_Craft_item = 8,
        Fx_Merge = 9,
        Fx_Coin = 10,
        Fx_Diamond = 11,
        Fx_Notice_Boss = 12,
        Fx_Monster_Attack = 13,
    }

    public enum MusicId
    {
        None = 0,
        Background = 1,
    }
}

/// <summary>A clip attached to a sound number.</summary>
public sealed record SoundProperties(AudioEnums.SoundId SoundId, AudioClip? Clip);

/// <summary>A clip attached to a music number.</summary>
public sealed record MusicProperties(AudioEnums.MusicId MusicId, AudioClip? Clip);
