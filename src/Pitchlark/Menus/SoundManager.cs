using Pitchlark.Engine;
using Pitchlark.Engine.Audio;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.State;

namespace Pitchlark.Menus;

/// <summary>Owns the sound setting and plays the button click sound for every screen.</summary>
public sealed class SoundManager : WorldComponent
{
    public static SoundManager? inst;

    public AudioSource asBtnSoundSource = null!;
    public AudioClip BtnSoundClip = null!;

    /// <summary>The setting as last read from the store: 1 on, 0 off.</summary>
    public int SoundOnOffCheck;

    internal static void ResetClassWide() => inst = null;

    protected override void OnStart()
    {
        inst = this;
        SoundOnOff();
    }

    /// <summary>Reads the setting and shows it on the sound switch.</summary>
    public void SoundOnOff()
    {
        SoundOnOffCheck = Store.Read(StoreKeys.SoundKey);
        var setting = Setting.inst ?? throw new InvalidOperationException("The settings popup must exist before the sound manager starts.");
        var on = SoundOnOffCheck != 0;
        var sound = setting.Sound;
        sound.Require<Picture>().Sprite = on ? setting.OnSp : setting.OffSp;
        sound.Children[0].Require<Label>().Text = on ? "Sound on" : "Sound off";
        sound.Children[1].Require<Picture>().Sprite = on ? setting.iconOn : setting.iconOff;
    }

    /// <summary>The sound switch: stores the opposite setting and shows what the store then holds.</summary>
    public void SoundOnOffBtn()
    {
        Store.Write(StoreKeys.SoundKey, SoundOnOffCheck == 0 ? 1 : 0);

        // A player's own choice is saved at once (off the game thread), not left to the auto-save.
        Store.Flush();
        SoundOnOff();
    }

    /// <summary>Plays the click sound when the setting is on; the first step of the button operations.</summary>
    public void OnClickBtnSound()
    {
        if (SoundOnOffCheck != 1)
        {
            return;
        }

        asBtnSoundSource.Clip = BtnSoundClip;
        asBtnSoundSource.Play();
    }
}
