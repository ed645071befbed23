/*
 * Registers the battle's music and four effects with the shared sound manager during Awake, so
 * that other code, such as PlayButtonClick, can play them by key alone.
 */
using Cannonade.Engine;

namespace Cannonade.Game;

public sealed partial class InGameManager
{
    /// <summary>The clips the battle registers with the sound manager; the synthesised ones unless the scene sets others.</summary>
    public AudioClip? mainBGM_, btnClikFX_, btnUpgradeFX_, btnSkillUseFX_, coinCollectFX_;

    partial void RegisterSounds()
    {
        var sound = SoundManager.gs_oInstance;
        // A clip already in the field wins; a null field is first filled with the synthesised one.
        sound.AddBGM(SoundDesigner.MainBgm, mainBGM_ ??= SoundDesigner.MainBgmClip);
        sound.AddFX(SoundDesigner.BtnClick, btnClikFX_ ??= SoundDesigner.ButtonClickClip);
        sound.AddFX(SoundDesigner.BtnUpgradeClick, btnUpgradeFX_ ??= SoundDesigner.UpgradeClickClip);
        sound.AddFX(SoundDesigner.BtnSkillUseClick, btnSkillUseFX_ ??= SoundDesigner.SkillUseClickClip);
        sound.AddFX(SoundDesigner.CoinCollectClick, coinCollectFX_ ??= SoundDesigner.CoinCollectClip);
        // Names the music only by key, so it follows the AddBGM call.
        sound.PlaySound(SoundManager.SoundType.BGM, SoundDesigner.MainBgm);
    }
}
