/*
 * Connects the shell's sound and language controls to the audio mixer, the audio sources, the
 * localization and the key-value store. Volume goes from a slider event through a decibel
 * conversion to the mixer, then the icons, then the store, and start-up runs the same path from
 * the stored values without raising the events. The sound toggle works apart from this, on the
 * sources' mute flags, and leaves mixer and store alone. Music playback and the locale choice are
 * separate components that share no state with the sliders.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Progression;

namespace CaseDrop.Game.Shell;

/// <summary>The two volume sliders with their mute buttons, driving the mixer in decibels.</summary>
public sealed class SettingsHelper : Component
{
    public const string MIXER_SFX = "SFXVolume";
    public const string MIXER_Music = "MusicVolume";
    /// <summary>
    /// Store keys for the linear slider values; the mixer parameters above have the same text but
    /// take decibels.
    /// </summary>
    public const string SFXKey = "SFXVolume";
    public const string MusicKey = "MusicVolume";
    /// <summary>
    /// Linear slider value, about -34 dB; anything lower snaps to the slider's minimum and shows
    /// the mute icon.
    /// </summary>
    public const float MutedBelow = 0.02f;
    /// <summary>The sliders' lowest value: above 0, since the mixer takes its logarithm (-60 dB).</summary>
    public const float SliderMinimum = 0.001f;

    public AudioMixer mixer = null!;
    public Slider sfxSlider = null!;
    public Slider musicSlider = null!;
    public Element SFXIco = null!, MuteSFXIco = null!, MusicIco = null!, MuteMusicIco = null!;

    /// <summary>
    /// 1 gives 0 dB, 0.2 about -14 dB and 0.001 gives -60 dB; 0 would give negative infinity, so
    /// callers must pass a positive value.
    /// </summary>
    public static float Decibels(float linear) => 20f * MathF.Log10(linear);

    public override void Awake()
    {
        mixer = Scene.Mixer;
        sfxSlider.OnValueChanged += SetSfxVolume;
        musicSlider.OnValueChanged += SetMusicVolume;
    }

    public override void OnDestroy()
    {
        sfxSlider.OnValueChanged -= SetSfxVolume;
        musicSlider.OnValueChanged -= SetMusicVolume;
    }

    /// <summary>
    /// With nothing stored, effects start at 1 and music at 0.2. Mixer and icons are set from the
    /// slider's value read back, so they agree with what the slider holds.
    /// </summary>
    public override void Start()
    {
        var store = Scene.Store;
        float sfx = store.GetFloat(SFXKey, 1f), music = store.GetFloat(MusicKey, 0.2f);
        sfxSlider.SetValueWithoutNotify(sfx);
        mixer.SetFloat(MIXER_SFX, Decibels(sfxSlider.Value));
        musicSlider.SetValueWithoutNotify(music);
        mixer.SetFloat(MIXER_Music, Decibels(musicSlider.Value));
        SetIcons(SFXIco, MuteSFXIco, sfxSlider.Value >= MutedBelow);
        SetIcons(MusicIco, MuteMusicIco, musicSlider.Value >= MutedBelow);
    }

    private static void SetIcons(Element on, Element off, bool audible)
    {
        on.SetActive(audible);
        off.SetActive(!audible);
    }

    public void SetSfxVolume(float v)
    {
        mixer.SetFloat(MIXER_SFX, Decibels(v));
        // Shown as audible first; the mute call below turns the icon back for a value such as
        // 0.01, so the order matters.
        SetIcons(SFXIco, MuteSFXIco, true);
        if (v < MutedBelow) MuteSfx();
        Save();
    }

    public void SetMusicVolume(float v)
    {
        mixer.SetFloat(MIXER_Music, Decibels(v));
        SetIcons(MusicIco, MuteMusicIco, true);
        if (v < MutedBelow) MuteMusic();
        Save();
    }

    public void MuteSfx()
    {
        // Moved without notifying, since the event would lead back into SetSfxVolume and from
        // there here again.
        sfxSlider.SetValueWithoutNotify(sfxSlider.MinValue);
        mixer.SetFloat(MIXER_SFX, Decibels(sfxSlider.MinValue));
        SetIcons(SFXIco, MuteSFXIco, false);
        Save();
    }

    public void MuteMusic()
    {
        musicSlider.SetValueWithoutNotify(musicSlider.MinValue);
        mixer.SetFloat(MIXER_Music, Decibels(musicSlider.MinValue));
        SetIcons(MusicIco, MuteMusicIco, false);
        Save();
    }

    private void Save()
    {
        // Both sliders are written whichever one changed, from their current values.
        Scene.Store.SetFloat(SFXKey, sfxSlider.Value);
        Scene.Store.SetFloat(MusicKey, musicSlider.Value);
    }
}

/// <summary>The sound toggle: mutes the three effect sources at once. Not saved.</summary>
public sealed class SoundHelper : Component
{
    public AudioSource Sound = null!, SoundBtns = null!, SoundLevel = null!;
    /// <summary>Further effect sources silenced with the three (the inventory's coins and sales).</summary>
    public AudioSource[] Extra = [];
    public string SoundON = Sprites.Sound, SoundOFF = Sprites.SoundOff;
    public Image soundImage = null!;
    public bool mute;

    // The scene may name the picture to flip (an icon on the button); otherwise it is the button's own image.
    public override void Start() => soundImage ??= Element.GetRequired<Image>();

    public void SoundChange()
    {
        // Flipped from the component's own flag, not from the sources, so all of them end up alike
        // even if one was muted elsewhere.
        bool m = !mute;
        Sound.Mute = SoundBtns.Mute = SoundLevel.Mute = m;
        foreach (var s in Extra) s.Mute = m;
        (soundImage ??= Element.GetRequired<Image>()).Sprite = m ? SoundOFF : SoundON;
        mute = m;
    }
}

/// <summary>Keeps the background music looping.</summary>
public sealed class MusicHelper : Component
{
    public AudioSource _as = null!;
    public AudioClip[] ac = [Sounds.Music];

    public override void Start()
    {
        _as = Element.GetRequired<AudioSource>();
        _as.Group = AudioGroup.Music;
        _as.Clip = ac[0];
        _as.Play();
    }

    public override void Update(float dt)
    {
        // Runs each frame; once playback is found stopped, looping is switched on and the clip
        // restarted.
        if (_as.IsPlaying) return;
        _as.Loop = true;
        _as.Play();
    }
}

/// <summary>The language buttons: selects the locale, stores it, and refreshes the texts that do not follow by themselves.</summary>
public sealed class LanguageHelper : Component
{
    public const string LangKey = "Lang";
    public Element InventoryHelperObj = null!;
    public Element MissionHelperObj = null!;

    public override void Awake()
    {
        // Only a missing key leads to a choice here, so both helper elements must be assigned
        // before Awake. The stored index is a position in AvailableLocales: 1 for Russian,
        // otherwise 0.
        if (!Scene.Store.HasKey(LangKey)) ChangeLang(Scene.Localization.IsRussian ? 1 : 0);
    }

    public void ChangeLang(int index)
    {
        var locales = Scene.Localization.AvailableLocales;
        if (index < 0 || index >= locales.Count) return;
        // Selected before the refreshes below, so that texts they rebuild are made in the new
        // language.
        Scene.Localization.SelectLocale(locales[index]);
        Scene.Store.SetInt(LangKey, index);
        InventoryHelperObj.GetComponent<InventoryHelper>()?.LanguageUpdate();
        MissionHelperObj.GetComponent<MissionHelper>()?.RebuildList();
    }
}
