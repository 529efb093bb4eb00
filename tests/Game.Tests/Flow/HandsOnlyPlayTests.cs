using _Game;
using _Game.Bot;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Orvel;

namespace Game.Tests.Flow;

/// <summary>
/// The whole game played with one kind of input only, the gamepad or the keys: the settings opened from
/// the tap-to-play screen and a volume changed, the level started, paused, the settings changed again
/// from the pause menu, resumed, won, and its Next pressed. The bot steers with the same hands.
/// </summary>
public sealed class HandsOnlyPlayTests
{
    public sealed record Hands(string Name, BotHands Bot, Action<ScriptedInput> Press, Action<ScriptedInput> Back,
        Action<ScriptedInput> Pause, Action<ScriptedInput> FocusFirst, Action<ScriptedInput> Down, Action<ScriptedInput> Left)
    {
        public override string ToString() => Name;
    }

    private static void Pad(ScriptedInput i, GamepadButton b) => i.TapGamepadButton(b);
    private static void Key(ScriptedInput i, KeyCode k) { i.PressKey(k); i.ReleaseKey(k); }

    public static TheoryData<Hands> AllHands => new()
    {
        new Hands("gamepad", BotHands.Gamepad, i => Pad(i, GamepadButton.South), i => Pad(i, GamepadButton.East),
            i => Pad(i, GamepadButton.Start), i => Pad(i, GamepadButton.DpadDown), i => Pad(i, GamepadButton.DpadDown), i => Pad(i, GamepadButton.DpadLeft)),
        new Hands("keys", BotHands.Keys, i => Key(i, KeyCode.Return), i => Key(i, KeyCode.Escape),
            i => Key(i, KeyCode.Escape), i => Key(i, KeyCode.Tab), i => Key(i, KeyCode.DownArrow), i => Key(i, KeyCode.LeftArrow)),
    };

    [Theory]
    [MemberData(nameof(AllHands))]
    public void A_level_is_played_from_the_tap_to_play_through_pause_and_settings_to_Next(Hands hands)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: 1);
        GameBoot.Start();
        var events = EventLog.Create();
        var input = host.Input;
        var focus = host.Runtime.GetSystem<UISystem>().EventSystem;
        // A press and its release take a frame each.
        void Do(Action<ScriptedInput> act) { act(input); host.RunFrames(2); }
        string FocusName() => focus.Focused?.Entity.Name ?? "nothing";
        string FocusRow() => focus.Focused?.Transform.Parent?.Entity.Name ?? "nothing";
        host.RunFrames(20);
        var menu = UIPauseMenu.instance!;

        // The settings over the tap-to-play screen: the music a step down, then back.
        Do(hands.FocusFirst);
        Assert.Equal("Settings Corner", FocusName());
        Do(hands.Press);
        Assert.True(menu.isSettingsOpen);
        Assert.Equal("Master", FocusRow());
        Do(hands.Down);
        Assert.Equal("Music", FocusRow());
        Do(hands.Left);
        Assert.Equal(0.9f, AudioSystem.Current.MusicVolume, 3);
        Do(hands.Back);
        Assert.False(menu.isSettingsOpen);
        Assert.Null(focus.Focused);
        Assert.Equal(0, events.Count(Events.LEVEL_STARTED));

        AutoPlayer.Join(1, hands: hands.Bot);
        Assert.True(host.RunUntil(() => events.Count(Events.LEVEL_STARTED) == 1, 60 * 10));
        host.RunSeconds(3f);

        // Paused: the game stands still under the menu, Resume in focus.
        Do(hands.Pause);
        Assert.True(host.Runtime.IsPaused);
        Assert.True(menu._pausePanel!.ActiveSelf);
        Assert.Equal("Resume Button", FocusName());
        var character = Entity.FindFirstOfType<CharacterController>()!;
        var (time, at) = (Time.Now, character.Transform.Position);
        host.RunFrames(60);
        Assert.Equal(time, Time.Now);
        Assert.Equal(at, character.Transform.Position);

        // Settings from the pause menu: the effects a step down; back to the menu, back to the game.
        Do(hands.Down);
        Do(hands.Down);
        Assert.Equal("Settings Button", FocusName());
        Do(hands.Press);
        Assert.True(menu.isSettingsOpen);
        Do(hands.Down);
        Do(hands.Down);
        Assert.Equal("Effects", FocusRow());
        Do(hands.Left);
        Assert.Equal(0.9f, AudioSystem.Current.EffectsVolume, 3);
        Do(hands.Back);
        Assert.False(menu.isSettingsOpen);
        Assert.True(menu._pausePanel.ActiveSelf);
        Assert.Equal("Settings Button", FocusName());
        Do(hands.Back);
        Assert.False(host.Runtime.IsPaused);
        Assert.False(menu._pausePanel.ActiveSelf);
        host.RunFrames(5);
        Assert.True(Time.Now > time);

        // The bot plays on to the win and presses Next, which has the focus.
        var data = (DataSO)BaseDatabase.instance!.saveData[0];
        Assert.True(host.RunUntil(() => data.level == 2, 60 * 150), $"level 1 not won with the {hands}");
        Assert.True(host.RunUntil(() => events.Count(Events.LEVEL_LOADED) == 1, 120));
        Assert.Equal(1, events.Count(Events.LEVEL_COMPLETED));
        Assert.Equal(0, events.Count(Events.LEVEL_FAILED));
        var saved = GameSettings.Load(GameSettings.PathIn(host.Runtime.Settings.DataDirectory));
        Assert.Equal((0.9f, 0.9f), (saved.musicVolume, saved.effectsVolume));
    }
}
