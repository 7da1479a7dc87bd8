using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// The level's keys press what the mouse would: Space is the play button and 1 to 6 are the cards, so
/// they do nothing where the button or the card could not be pressed. Whole "PlayLevel" scene, headless.
/// </summary>
[Collection("Game")]
public sealed class LevelKeysTests : LevelTest
{
    private static UIPlayManager Hud => UIPlayManager.instance!;
    private static GadgetControl Gadgets => GadgetControl.instance!;

    private void Press(Key key)
    {
        _run.engine.input.script.PressKey(key);
        _run.Frames(3);
    }

    /// <summary>Starts a wave and lets its monsters go, so the wave's end begins.</summary>
    private void EndWaveMonsters()
    {
        Play.StartWave();
        Assert.True(Play.isPlaying);
        _run.Frames(2);
        KillMonsters();
        _run.Frames(3);
        Assert.False(Play.isPlaying);
    }

    public enum Moment { WaveClosing, LevelDecided, CardDragged, GadgetHeld, TutorialHoldsPlay }

    [Theory]
    [InlineData(Moment.WaveClosing)]
    [InlineData(Moment.LevelDecided)]
    [InlineData(Moment.CardDragged)]
    [InlineData(Moment.GadgetHeld)]
    [InlineData(Moment.TutorialHoldsPlay)]
    public void Space_starts_no_wave_where_the_play_button_could_not_be_pressed(Moment moment)
    {
        if (moment != Moment.TutorialHoldsPlay) FinishTutorial();
        else PlaceGadget();
        var waves = Play.currentWaveIndex;
        switch (moment)
        {
            case Moment.WaveClosing:
                EndWaveMonsters();
                waves = Play.currentWaveIndex;
                break;
            case Moment.LevelDecided:
                BreakAllOre();
                EndWaveMonsters();
                waves = Play.currentWaveIndex;
                _run.Seconds(PlayManager.WaveEndPause + 0.5f);
                break;
            case Moment.CardDragged:
                _run.engine.input.script.Press();
                _run.Frames(1);
                Gadgets.StartDrag(Hud.uiGadgets[0]);
                break;
            case Moment.GadgetHeld:
                _run.engine.input.script.Press();
                _run.Frames(1);
                Gadgets.StartDragGadget(Hud.uiGadgets[0].activeGadgets[0]);
                break;
        }
        var energy = Play.currentEnergy;

        Press(Key.Space);

        Assert.False(Play.isPlaying, "Space started a wave");
        Assert.Equal(waves, Play.currentWaveIndex);
        Assert.Equal(energy, Play.currentEnergy);
        // Nothing that follows brings a second wave out of it.
        _run.engine.input.script.Release();
        _run.Seconds(2 * PlayManager.WaveEndPause + 0.5f);
        Assert.False(Play.isPlaying);
        Assert.Equal(waves, Play.currentWaveIndex);
    }

    [Fact]
    public void A_number_key_takes_no_card_while_the_level_is_being_decided_nor_after()
    {
        FinishTutorial();
        BreakAllOre();
        EndWaveMonsters();
        // The clean-up has refilled the energy, so only the moment can stop the card.
        _run.Seconds(PlayManager.WaveEndPause + 0.1f);
        Assert.True(Play.currentEnergy >= Hud.uiGadgets[0].soGadget!.mana);
        Assert.False(Play.isEnded);

        Press(Key.D1);
        Assert.Null(Gadgets.uiDragGadget);

        _run.Seconds(PlayManager.WaveEndPause);
        Assert.True(Play.isEnded);
        Hud.uiGadgets[0].StartSelect();
        Assert.Null(Gadgets.uiDragGadget);
        Assert.False(Gadgets.isDragging);
    }

    [Fact]
    public void Space_with_a_card_waiting_for_its_cell_lets_go_of_it_and_starts_the_wave_with_nothing_left_to_place()
    {
        FinishTutorial();
        Press(Key.D1);
        Assert.Same(Hud.uiGadgets[0], Gadgets.uiDragGadget);

        Press(Key.Space);

        Assert.True(Play.isPlaying);
        Assert.Null(Gadgets.uiDragGadget);
        Assert.False(Gadgets.isDragging);
        // A tap on a free cell during the wave places nothing and spends nothing.
        var placed = Hud.uiGadgets.Sum(c => c.activeGadgets.Count);
        _run.engine.input.script.TapWorld(Play.tiles!.bigGrids[3][4].GridPos());
        _run.Frames(4);
        Assert.Equal(placed, Hud.uiGadgets.Sum(c => c.activeGadgets.Count));
        Assert.Equal(0, Play.currentEnergy);
    }
}
