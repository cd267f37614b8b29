/*
 * Loads a PlayerStatus from a prefab file on disk and checks that authored entries survive while
 * absent ones get their initial values.
 */
using Engine.Core;
using Player;

namespace Game.Tests.Player;

public class PlayerStatusContentTests
{
    [Fact]
    public void Maps_authored_in_a_prefab_file_load_by_key_and_get_their_missing_entries()
    {
        using var kit = new PlayerTestKit();
        // The file names its component by the string "PlayerStatus", so the type is registered
        // before the load.
        Engine.Content.ComponentRegistry.Register<PlayerStatus>();
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var file = Path.Combine(dir.FullName, "Runner.json");
            File.WriteAllText(file, """
                { "name": "Runner", "components": [ { "type": "PlayerStatus",
                  "statusIntDic": { "Bomb": 3, "Score": 5 },
                  "statusFloatDic": { "MaxStamina": 80, "Stamina": 80 } } ] }
                """);
            var obj = World.Instantiate(Engine.Content.PrefabTemplate.Load(file));
            var s = obj.GetComponent<PlayerStatus>()!;

            Assert.Equal(3, s.GetBomb);
            Assert.Equal(5, s.GetScore);
            Assert.Equal(0, s.GetAirJump);
            Assert.Equal(80f, s.GetMaxStamina);
            Assert.Equal(2f, s.GetStaminaUseRate);
            // Authored keys keep their file order and the missing one is appended, whereas a map
            // built from scratch starts with Score.
            Assert.Equal(new[] { "Bomb", "Score", "AirJump" }, s.StatusIntDic.Keys);
            Assert.Contains(kit.Log.Lines, l => l.Message.Contains("\"AirJump\""));
        }
        finally { dir.Delete(true); }
    }
}
