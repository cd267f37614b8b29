/*
 * Checks what picking up an item does to the player's status values and buff icons. Tests build
 * items from effects, apply them with Pick and run simulated time to see timed effects expire.
 * PlayerWithIcons is needed where icons are checked, since it gives the controller an icon
 * template and a parent whose children can be counted.
 */
using Engine.Core;
using Engine.UI;
using TypeData;
using static Game.Tests.Player.PlayerTestKit;

namespace Game.Tests.Player;

public class PlayerControllerItemTests
{
    /// <summary>
    /// Both images are assigned to the timer as the template is built, because the countdown is
    /// drawn through circleImage.
    /// </summary>
    static Template BuffIcon() => new CodeTemplate("BuffIcon", parent =>
    {
        var obj = new SceneObject("BuffIcon", parent);
        var timer = obj.AddComponent<BuffIconTimer>();
        timer.buffImage = new SceneObject("Icon", obj.Transform).AddComponent<Image>();
        timer.circleImage = new SceneObject("Circle", obj.Transform).AddComponent<Image>();
        return obj;
    });

    static PlayerRig PlayerWithIcons(PlayerTestKit kit, out Transform iconParent)
    {
        var parent = new SceneObject("Buffs").Transform;
        iconParent = parent;
        // The icon fields are set in the configure callback, as part of creating the player.
        return kit.NewPlayer(r =>
        {
            r.Controller.buffIconTemplate = BuffIcon();
            r.Controller.buffIconTarget = parent;
        });
    }

    [Fact]
    public void A_timed_float_effect_uses_both_magnifications_and_shows_a_countdown_icon()
    {
        using var kit = new PlayerTestKit();
        var rig = PlayerWithIcons(kit, out var icons);
        var item = Item(Effect(Status.MaxSpeed, 20f, time: 5f));
        item.valueMgnification = 150f;
        item.timeMgnification = 200f;

        Pick(rig, item);

        // The magnifications are percentages: 20 * 150% = 30 for the value, and 5 s * 200% = 10 s
        // for the duration.
        Assert.Equal(30f, rig.Status.GetAddMaxSpeed);
        var timer = Assert.Single(icons.Children).SceneObject.GetComponent<BuffIconTimer>()!;
        Assert.Equal(10f, timer.MaxValue);
        kit.RunSeconds(5f);
        Assert.InRange(timer.circleImage!.FillAmount, 0.45f, 0.55f);
        // 9.9 s have passed, so value and icon are still there; the next 0.2 s crosses the 10 s
        // limit and removes both together.
        kit.RunSeconds(4.9f);
        Assert.Equal(30f, rig.Status.GetAddMaxSpeed);
        Assert.Single(icons.Children);
        kit.RunSeconds(0.2f);
        Assert.Equal(0f, rig.Status.GetAddMaxSpeed);
        Assert.Empty(icons.Children);
        Assert.True(kit.Log.Contains("効果時間:10"));
    }

    [Fact]
    public void An_item_whose_first_effect_is_permanent_shows_no_icon_even_with_a_timed_one_after_it()
    {
        using var kit = new PlayerTestKit();
        var rig = PlayerWithIcons(kit, out var icons);
        // The first effect decides about the icon, but both effects are still applied.
        Pick(rig, Item(Effect(Status.Score, 100f, permanent: true), Effect(Status.JumpSpeed, 10f, time: 2f)));
        Assert.Empty(icons.Children);
        Assert.Equal(10f, rig.Status.GetAddJumpSpeed);
        Assert.Equal(100, rig.Status.GetScore);
    }

    [Theory]
    [InlineData(Status.Invicible, 5f, 3f, 5f)]   // replaced, not extended
    [InlineData(Status.Stamina, 30f, 40f, 50f)]  // capped at the maximum
    [InlineData(Status.Tenacity, 10f, 5f, 15f)]
    public void Permanent_float_effects(Status status, float value, float before, float after)
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        string key = status.ToString();
        rig.Status.StatusFloatDic[key] = before;
        Pick(rig, Item(Effect(status, value, permanent: true)));
        // The rows differ in how old and new values combine: invincibility goes from 3 to 5 and
        // not to 8, stamina 40 + 30 stops at 50, and tenacity simply adds up to 15.
        Assert.Equal(after, rig.Status.StatusFloatDic[key]);
    }

    [Fact]
    public void Integer_effects_ignore_magnifications_and_timed_ones_give_back_what_they_added()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        // The fraction is cut off, so 1.9 adds one bomb to the one in stock. Applying the 300%
        // magnification would have added 5.
        var item = Item(Effect(Status.Bomb, 1.9f, permanent: true), Effect(Status.AirJump, 2f, time: 1f));
        item.valueMgnification = 300f;
        item.timeMgnification = 500f;

        Pick(rig, item);
        Assert.Equal(2, rig.Status.GetBomb);
        Assert.Equal(2, rig.Status.GetAirJump);
        rig.Status.StatusIntDic["AirJump"] = 7; // something else changes it meanwhile
        // The air jumps run out after their plain 1 s; magnified by 500% they would still be
        // active.
        kit.RunSeconds(1.1f);
        // Expiry subtracts the 2 that were added and does not restore the old value, so the
        // outside change survives: 7 - 2 = 5.
        Assert.Equal(5, rig.Status.GetAirJump);
        Assert.Equal(2, rig.Status.GetBomb);
    }

    [Fact]
    public void Stacked_timed_items_each_take_back_their_own_share()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        var item = Item(Effect(Status.MaxSpeed, 20f, time: 3f));

        Pick(rig, item);
        kit.RunSeconds(1f);
        Pick(rig, item);
        Assert.Equal(40f, rig.Status.GetAddMaxSpeed);
        // The first pick-up ends at 3 s and the second at 4 s. At 3.1 s one share of 20 is left,
        // and at 4.1 s none.
        kit.RunSeconds(2.1f);
        Assert.Equal(20f, rig.Status.GetAddMaxSpeed);
        kit.RunSeconds(1f);
        Assert.Equal(0f, rig.Status.GetAddMaxSpeed);
    }

    [Fact]
    public void Effects_aimed_elsewhere_or_at_coin_change_nothing()
    {
        using var kit = new PlayerTestKit();
        var rig = kit.NewPlayer();
        // ToList copies the entries, so later changes to the dictionaries cannot alter the
        // expected values.
        var ints = rig.Status.StatusIntDic.ToList();
        var floats = rig.Status.StatusFloatDic.ToList();
        Pick(rig, Item(Effect(Status.Coin, 5f, permanent: true), Effect(Status.MaxSpeed, 5f, permanent: true, target: Target.AllGimmick)));
        Assert.Equal(ints, rig.Status.StatusIntDic.ToList());
        Assert.Equal(floats, rig.Status.StatusFloatDic.ToList());
    }
}
