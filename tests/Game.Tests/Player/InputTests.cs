/*
 * Tests how input reaches the player: the locator that holds services by type, the two input
 * providers, and the scene component that offers one locator as a singleton. The provider tests
 * differ in where input comes from: the Android one is set by calls, while the standard one reads
 * the engine's input snapshot, so its test has to step the runtime before each read. The singleton
 * tests use PlayerTestKit for a scene and a captured log.
 */
using Engine.Core;
using InputProviders;
using Player;

namespace Game.Tests.Player;

public class ServiceLocatorTests
{
    [Fact]
    public void Resolves_what_was_registered_under_its_type()
    {
        var locator = new ServiceLocator();
        var provider = new AndroidInputProvider();
        locator.Register<IInputProvider>(provider);
        Assert.Same(provider, locator.Resolve<IInputProvider>());
    }

    [Fact]
    public void A_second_registration_and_an_unknown_type_fail()
    {
        var locator = new ServiceLocator();
        locator.Register<IInputProvider>(new AndroidInputProvider());
        // The key is the interface, so a different implementation still collides with the first.
        Assert.Throws<ArgumentException>(() => locator.Register<IInputProvider>(new StandardInputProvider()));
        Assert.Throws<KeyNotFoundException>(() => locator.Resolve<ServiceLocator>());
    }
}

public class InputProviderTests
{
    [Fact]
    public void Jump_and_bomb_are_latches_consumed_by_reading_and_dash_is_held()
    {
        var p = new AndroidInputProvider();
        p.SetJump(true);
        p.SetJump(true); // two taps before a read are one request
        p.SetBomb(true);
        p.SetDash(true);

        Assert.True(p.GetJump());
        Assert.False(p.GetJump());
        Assert.True(p.GetBomb());
        Assert.False(p.GetBomb());
        Assert.True(p.GetDash());
        Assert.True(p.GetDash());
        p.SetDash(false);
        Assert.False(p.GetDash());
    }

    [Fact]
    public void Standard_provider_reads_keys_and_pads_with_jump_on_press_and_bomb_while_held()
    {
        Runtime.Reset();
        var p = new StandardInputProvider();
        var frames = new List<(bool Jump, bool Bomb, bool Dash)>();
        // Steps the engine once with exactly these keys and buttons held, then reads each action
        // once. Whatever isn't passed counts as released in that frame.
        void Frame(params object[] held)
        {
            Runtime.Step(0.02f, new InputSnapshot
            {
                KeysHeld = held.OfType<Key>().ToHashSet(),
                PadHeld = held.OfType<PadButton>().ToHashSet(),
            });
            frames.Add((p.GetJump(), p.GetBomb(), p.GetDash()));
        }

        Frame(Key.Space, Key.B);
        // Space stays down from the frame before, so jump is now false while the held B still
        // gives bomb.
        Frame(Key.Space, Key.B, Key.Up);
        Frame(Key.LeftShift);
        Frame(PadButton.South, PadButton.RightShoulder, PadButton.West);
        Frame();

        Assert.Equal(new[]
        {
            (true, true, false),
            (false, true, false),
            (false, false, true),
            (true, true, true),
            (false, false, false),
        }, frames);
        // The standard provider takes jump from the devices alone, so setting it by hand leaves it
        // false.
        p.SetJump(true);
        Assert.False(p.GetJump());
    }
}

public class SingletonTests
{
    [Fact]
    public void The_first_provider_is_the_instance_and_a_second_removes_itself_with_an_error()
    {
        using var kit = new PlayerTestKit();
        var first = new SceneObject("Services").AddComponent<ServiceLocatorProvider>();
        var secondObj = new SceneObject("Other");
        var second = secondObj.AddComponent<ServiceLocatorProvider>();
        // The duplicate is gone after this step. Only the component is destroyed; the object that
        // carried it stays, as other components may live there.
        kit.Host.Step();

        Assert.Same(first, ServiceLocatorProvider.Instance);
        Assert.IsType<AndroidInputProvider>(first.Current.Resolve<IInputProvider>());
        Assert.True(second.IsDestroyed);
        Assert.False(secondObj.IsDestroyed);
        // The error has to name both the type and the object that holds the first instance.
        Assert.Contains(kit.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Message.Contains("ServiceLocatorProvider") && l.Message.Contains("Services"));
        Assert.True(kit.Log.Contains("AndroidProvider"));
    }

    [Fact]
    public void Without_an_instance_the_lookup_logs_an_error_and_finds_a_new_scene_s_one()
    {
        using var kit = new PlayerTestKit();
        Assert.Null(ServiceLocatorProvider.Instance);
        Assert.Contains(kit.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Message.Contains("ServiceLocatorProvider"));

        var p = new SceneObject("Services").AddComponent<ServiceLocatorProvider>();
        Assert.Same(p, ServiceLocatorProvider.Instance);
        // The reset discards the scene and with it the first provider, so the next lookup must
        // find the new one and not return the old.
        Runtime.Reset();
        var again = new SceneObject("Services").AddComponent<ServiceLocatorProvider>();
        Assert.Same(again, ServiceLocatorProvider.Instance);
    }
}
