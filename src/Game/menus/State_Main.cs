using Engine.Core;
using System.Globalization;
using Drovane;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;
using Store = Infrastructure.Profile;

/// <summary>
/// The main menu: the game's title, the level to play next, the coins, and Play, which prepares the campaign level
/// and starts it. Opening it puts away whatever level was on screen.
/// </summary>
public class State_Main : GameState
{
    public UiText? levelText;
    /// <summary>The coin counter's number (its presenter keeps it up to date).</summary>
    public UiText? coinsText;
    public UiButton? playButton;

    private bool wired;
    private bool starting;

    protected override void OnCreate() => Wire();

    private void Wire()
    {
        if (wired) return;
        wired = true;
        playButton?.OnClick.AddListener(Play);
    }

    protected override void OnStart()
    {
        if (Playground.instance.OrNull() is { CurrentEnvironment: not null } playground) playground.ClearLevel();
        AudioPlayer.TransitionTo(AudioPlayerSnapshots.StateMain, 0.5f);
        Refresh();
        UiShowHide.ShowAll(Transform);
    }

    public void Refresh()
    {
        if (levelText is not null) levelText.Text = "LEVEL " + Store.Level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Prepares the campaign level and starts it; a second press while it starts does nothing.</summary>
    public void Play()
    {
        if (starting) return;
        starting = true;
        CampaignLogic.ResetGame();
        CampaignLogic.StartGame();
    }
}
