/*
 * Starts a battle on a fixture and checks the clips its audio host records: one looping music clip
 * from the start, then four one-shot effects requested by name.
 */
using Cannonade.Engine;

namespace Cannonade.Game.Tests;

public sealed class BattleSoundTests : IDisposable
{
    readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    [Fact]
    public void The_battle_registers_its_five_sounds_and_starts_the_music_looping()
    {
        LocalPrefs.ResetForNewSession();
        var m = _battle.Start();
        _battle.Host.Frames(2);

        var music = Assert.Single(_battle.Host.Audio.Played, p => p.ClipName == SoundDesigner.MainBgm);
        Assert.True(music.Loop);
        Assert.Same(SoundDesigner.MainBgmClip, m.mainBGM_);

        // The effects answer to their names.
        foreach (var name in new[] { SoundDesigner.BtnClick, SoundDesigner.BtnUpgradeClick, SoundDesigner.BtnSkillUseClick, SoundDesigner.CoinCollectClick })
            SoundManager.gs_oInstance.PlaySound(SoundManager.SoundType.FX, name);
        _battle.Host.Frames(1);
        // Filtering out looping clips leaves exactly the four requests above, so any effect the
        // battle played by itself up to here would break the count.
        Assert.Equal(4, _battle.Host.Audio.Played.Count(p => !p.Loop));
        Assert.DoesNotContain(_battle.Host.Logs, l => l.Type == LogType.Error && l.Message.StartsWith("CSoundManager"));
    }
}
