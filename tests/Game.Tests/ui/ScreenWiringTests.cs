/*
 * Checks that ScreenWiring.Fill sets a controller's public reference fields from the layout nodes
 * that bear their names. Layout builds a small node tree and a controller outside it; each test
 * passes both to Fill and reads the fields, the returned names or the exception. A callback lets a
 * test add a node to the tree before Fill runs.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>A controller's references are filled from its layout by the nodes' names.</summary>
public class ScreenWiringTests
{
    /// <summary>
    /// The field names pair with the node names in Layout, so renaming one side alone breaks the
    /// match.
    /// </summary>
    public sealed class Controller : Component
    {
        public Text? scoreText;
        public SceneObject? readyObj;
        public Transform? buffTarget;
        public Button? nextButton;
        public Text? alreadySet;
        public Text? notInTheLayout;
        public int count; // not a reference: passed over
    }

    static (Controller Ui, Transform Root) Layout(Action<Transform>? more = null)
    {
        GameStatics.Reset();
        var root = new SceneObject("Screens").Transform;
        var canvas = Ui.Canvas("Canvas");
        canvas.Transform.SetParent(root, keepWorld: false);
        // Some nodes sit inside this panel and ReadyObj directly under the canvas, so the search
        // is tried at two depths.
        var panel = Ui.Node(canvas.Transform, "Panel", default, default, default);
        Ui.Text(panel.Transform, "ScoreText", "0", 40, Color.White, Alignment.MiddleCenter, default, default, default);
        Ui.Node(canvas.Transform, "ReadyObj", default, default, default);
        Ui.Node(panel.Transform, "buffTarget", default, default, default);
        Ui.Button(panel.Transform, "NextButton", "次へ", Color.White, default, default, default);
        Ui.Text(panel.Transform, "AlreadySet", "", 40, Color.White, Alignment.MiddleCenter, default, default, default);
        more?.Invoke(canvas.Transform);
        return (new SceneObject("Controller").AddComponent<Controller>(), root);
    }

    [Fact]
    public void Each_reference_takes_the_node_named_after_it_at_any_depth_in_either_case_of_its_first_letter()
    {
        var (ui, root) = Layout();
        var mine = new SceneObject("Mine").AddComponent<Text>();
        // The layout has an AlreadySet node too, so keeping this text shows that a filled field
        // wins over a matching name.
        ui.alreadySet = mine;

        var filled = ScreenWiring.Fill(ui, root);

        Assert.Equal("ScoreText", ui.scoreText!.SceneObject.Name);
        Assert.Equal("ReadyObj", ui.readyObj!.Name);
        Assert.Equal("buffTarget", ui.buffTarget!.SceneObject.Name);
        Assert.Equal("NextButton", ui.nextButton!.Name);
        Assert.Same(mine, ui.alreadySet); // set by hand: kept
        Assert.Null(ui.notInTheLayout);
        // Names come back in the order of the fields. The kept, the unmatched and the value field
        // are left out.
        Assert.Equal(["scoreText", "readyObj", "buffTarget", "nextButton"], filled);
    }

    [Fact]
    public void Two_nodes_of_one_name_or_a_node_without_the_component_are_layout_faults_named_in_the_message()
    {
        // Layout already makes one ReadyObj under the canvas, so this one makes the name
        // ambiguous.
        var (twice, root) = Layout(canvas => Ui.Node(canvas, "ReadyObj", default, default, default));
        var e = Assert.Throws<InvalidOperationException>(() => ScreenWiring.Fill(twice, root));
        Assert.Contains("readyObj", e.Message);
        Assert.Contains("2 nodes", e.Message);

        // A plain node has the right name but no Text. That throws, whereas a name with no node at
        // all just leaves the field null.
        var (plain, root2) = Layout(canvas => Ui.Node(canvas, "NotInTheLayout", default, default, default));
        e = Assert.Throws<InvalidOperationException>(() => ScreenWiring.Fill(plain, root2));
        Assert.Contains("notInTheLayout", e.Message);
        Assert.Contains("has no Text", e.Message);
    }
}
