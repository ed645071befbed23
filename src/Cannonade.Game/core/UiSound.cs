namespace Cannonade.Game;

/// <summary>The views' and the common dialog's effect sounds ("btnClick1"), played through the sound manager.</summary>
internal static class UiSound
{
    public static void Play(string effectName) => SoundManager.gs_oInstance.PlaySound(SoundManager.SoundType.FX, effectName);
}
