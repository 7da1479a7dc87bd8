/*
 * Makes item nodes and drop icons under the home panel and checks that the sprite follows what
 * Init was given. For nodes it also taps the icon and checks that the popup of that kind opens and
 * the other stays shut.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

/// <summary>The icon nodes of a level's monsters and blocks, and the drop icons.</summary>
[Collection("Game")]
public sealed class ItemNodeTests : GameTest
{
    private readonly GadgetHome _game;

    // Built after the base constructor has cleared the managers' instances.
    public ItemNodeTests() => _game = new GadgetHome();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_node_shows_its_monster_or_block_and_a_click_opens_that_ones_popup(bool monster)
    {
        var game = GameManager.instance!;
        // The home panel is the parent so that the node has a place on screen where a tap can
        // land.
        var node = UIItemNode.Make(_game.kit, _game.home.homePanel!.gameObject.rectTransform);
        var slime = game.monsters.Values.First();
        var stone = game.blocks.Values.First();
        // Init takes either a monster or a block, and the choice decides both the icon and the
        // popup a tap opens.
        if (monster) node.Init(slime);
        else node.Init(stone);
        _game.run.Frames(1);

        _game.Tap(node);

        Assert.Same(monster ? slime.icon : stone.icon, node.iconImage!.sprite);
        var opened = monster ? _game.home.enemyPopup!.gameObject : _game.home.blockPopup!.gameObject;
        var other = monster ? _game.home.blockPopup!.gameObject : _game.home.enemyPopup!.gameObject;
        Assert.True(opened.activeSelf);
        // Looks at the other popup too, so a node that opened both would fail.
        Assert.False(other.activeSelf);
    }

    [Fact]
    public void A_drop_icon_shows_the_item_monster_or_block_it_is_given()
    {
        var game = GameManager.instance!;
        var drop = UIDrop.Make(_game.kit, _game.home.homePanel!.gameObject.rectTransform);
        drop.Init(game.items.Values.First());
        Assert.Same(game.items.Values.First().icon, drop.dropImage!.sprite);
        // The same icon is used again for each kind, so every Init has to replace the sprite set
        // by the one before.
        drop.Init(game.monsters.Values.First());
        Assert.Same(game.monsters.Values.First().icon, drop.dropImage.sprite);
        drop.Init(game.blocks.Values.First());
        Assert.Same(game.blocks.Values.First().icon, drop.dropImage.sprite);
    }
}
