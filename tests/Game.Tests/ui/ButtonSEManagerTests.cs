/*
 * Checks which clip a click plays once ButtonSEManager has been set up over a bench of buttons.
 * Each test places its buttons, fills the manager's lists and only then calls ButtonSeInitialize,
 * so the set-up sees the finished lists. Clicks are then judged by the clips that collect in
 * bench.Heard.
 */
using Engine.Audio;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.ui;

public class ButtonSEManagerTests
{
    static AudioClip Clip(string name) => new(name, 8000, 1, new float[80]);

    [Fact]
    public void Listed_buttons_play_their_clip_never_the_base_one_excluded_ones_stay_silent_and_the_rest_play_the_base_clip()
    {
        using var bench = new ButtonBench();
        var decide = bench.Button("Decide", 40);
        var quiet = bench.Button("Quiet", 300);
        var plain = bench.Button("Plain", 560);
        var hidden = bench.Button("Hidden", 820);
        // Inactive during set-up and active again before the clicks, so the search for all buttons
        // runs while this one is hidden.
        hidden.SceneObject.SetActive(false);
        bench.Frames(1);
        var manager = bench.Add<ButtonSEManager>("Sound");
        manager.isAll = true;
        manager.baseAudioClip = Clip("base");
        var decideClip = Clip("decide");
        manager.seDataList.Add(new ButtonSEManager.SeData { audioClip = decideClip, buttons = [decide] });
        manager.exclusionButtonList.Add(quiet);
        manager.ButtonSeInitialize();
        hidden.SceneObject.SetActive(true);
        bench.Frames(1);

        bench.Click(decide);
        Assert.Equal([decideClip], bench.Heard);
        // Heard keeps growing from click to click, so it is emptied before the next button is
        // judged.
        bench.Heard.Clear();
        bench.Click(quiet);
        Assert.Empty(bench.Heard);
        bench.Click(plain);
        Assert.Equal([manager.baseAudioClip], bench.Heard);
        bench.Heard.Clear();
        bench.Click(hidden); // not found at set-up
        Assert.Empty(bench.Heard);
    }

    /// <summary>
    /// isAll is left unset, so the base clip reaches no button. The listed button is inactive
    /// during set-up, yet it still sounds because seDataList refers to it directly and no search
    /// has to find it.
    /// </summary>
    [Fact]
    public void Without_isAll_only_the_listed_buttons_sound_and_a_listed_hidden_button_keeps_its_clip()
    {
        using var bench = new ButtonBench();
        var listed = bench.Button("Listed", 40);
        var plain = bench.Button("Plain", 300);
        listed.SceneObject.SetActive(false);
        bench.Frames(1);
        var manager = bench.Add<ButtonSEManager>("Sound");
        manager.baseAudioClip = Clip("base");
        var clip = Clip("own");
        manager.seDataList.Add(new ButtonSEManager.SeData { audioClip = clip, buttons = [listed] });
        manager.ButtonSeInitialize();
        listed.SceneObject.SetActive(true);
        bench.Frames(1);

        bench.Click(plain);
        Assert.Empty(bench.Heard);
        bench.Click(listed);
        Assert.Equal([clip], bench.Heard);
    }
}
