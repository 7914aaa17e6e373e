/*
 * Checks how Model dresses a character: which image slots show, which picture each one holds and
 * how choosing one item affects the others. The constructor prepares a model on a fixture host
 * with a body, a default top and a default bottom, and records the defaults the model asks for.
 * Most tests then send catalogue items through Change and read the active flag and the sprite of
 * the slots. The two are checked separately because a hidden slot may keep its old picture. Tests
 * of dragging, tapping and drawing also use the input driver or run a frame, since those effects
 * depend on the host.
 */
using System.Numerics;
using Veruvere.Scenes;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Wardrobe;

public sealed class ModelTests : IDisposable
{
    private readonly WardrobeHost _w = WardrobeHost.OnFixture();
    private readonly Model _m;
    /// <summary>
    /// Receives the items the model puts on by itself, in order. Tests use it to tell a default
    /// that was brought back from an item the test chose.
    /// </summary>
    private readonly List<ItemData> _defaults = new();

    public ModelTests()
    {
        _m = _w.Model();
        // The defaults are top_a and bottom_a. Tests that take off a dress expect exactly these
        // two, so changing them here changes their expected values.
        _m.Initialize(_w.Clothes("body_a"), new Holder(Item(ItemType.TOP, "top_a")), new Holder(Item(ItemType.BOTTOM, "bottom_a")));
        _m.onRequestDefault = _defaults.Add;
    }

    public void Dispose() => _w.Dispose();

    private static ItemData Item(ItemType list, string name) => WardrobeHost.Item(list, name);

    /// <summary>
    /// Tells whether the slot is switched on, which says nothing about its picture: an active slot
    /// may have none.
    /// </summary>
    private static bool Shown(ImageView image) => image.Node.ActiveSelf;

    private static string? Picture(ImageView image) => image.Sprite?.Name;

    [Fact]
    public void TheBlueprintAuthorsSixteenSlotsInOutfitOrderWithOnlyTheBodyShown()
    {
        // A host of its own, because the constructor has already initialised the shared model, and
        // this test is about the state the blueprint gives before that.
        using var w = WardrobeHost.OnFixture();
        var m = w.Model();
        Assert.Equal(
            ["baseBody", "hair", "dress", "outer", "outerFront", "outerBack", "necktie", "top",
             "topArm", "topFront", "bottom", "socks", "shoes", "bags", "glasses", "accessories"],
            m.Parts.Select(p => p.Node.Name));
        // The order of the children decides what is drawn over what and differs from the order of
        // Parts, which is the order of the outfit string. A new slot has to be placed in both.
        Assert.Equal(ModelBlueprint.DrawingOrder, m.Node.Children.Select(c => c.Name));
        // The back of the hair lies behind everything, the outer's back included, and is no part of the look.
        Assert.Equal(["hairBack", "outerBack", "baseBody"], m.Node.Children.Take(3).Select(c => c.Name));
        Assert.DoesNotContain(m.hairBack, m.Parts);
        Assert.False(m.hairBack!.Node.ActiveSelf);
        Assert.Equal(["baseBody"], m.Parts.Where(Shown).Select(p => p.Node.Name));
        Assert.All(m.Parts, p => Assert.Same(m.Node, p.Node.Parent));
        Assert.IsType<DraggableUI>(m.draggableNecktie);
        // The draggable sits on the node of the image itself, so moving it moves the picture and
        // the position that is saved.
        Assert.Same(m.accessories.Node, m.draggableAccessories!.Node);

        Blueprints.RegisterAll(w.Host.Resources);
        // Loads the model through the registered template as well, to show that an instance made
        // that way has its sixteen slots connected and logs no error.
        var copy = w.Host.Resources.Load<NodeTemplate>(ModelBlueprint.Path)!.Instantiate<Model>(w.Canvas())!;
        Assert.Equal(16, copy.Parts.Length);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void ADraggedNecktieKeepsItsLayerAndItsPlaceSurvivesTheOutfitString()
    {
        _m.Change(Item(ItemType.NECKTIE, "tie_a"));
        // The place among the siblings is the drawing layer. A drag that brought the necktie to
        // the front would put it over pieces meant to cover it.
        var layer = _m.necktie.Node.SiblingIndex;

        // Not draggable: a press and move on the necktie is no drag.
        _w.Driver.Press(_m.necktie.Node);
        _w.Driver.Move(30, -20);
        _w.Driver.Release();
        Assert.Equal(Vector3.Zero, _m.necktie.Node.LocalPosition);

        _m.SetNecktieDraggable(true);
        _w.Driver.Press(_m.necktie.Node);
        _w.Driver.Move(30, -20);
        _w.Driver.Release();
        var moved = _m.necktie.Node.LocalPosition;
        // The drag passes through the pointer input, so the distance is compared within half a
        // unit. The restored position further down is compared exactly, because the outfit string
        // must lose nothing.
        Assert.Equal(30, moved.X, 0.5f);
        Assert.Equal(-20, moved.Y, 0.5f);
        Assert.Equal(layer, _m.necktie.Node.SiblingIndex);

        // A second model takes the look from the string alone, which shows that the dragged
        // position is part of it.
        var other = _w.Model("Other");
        other.FromData(_m.ToData());
        Assert.Equal(moved.X, other.necktie.Node.LocalPosition.X);
        Assert.Equal(moved.Y, other.necktie.Node.LocalPosition.Y);
        Assert.True(other.necktie.Node.ActiveSelf);
    }

    [Fact]
    public void BeforeItsFirstFrameTheModelTurnsBothDraggablesOff()
    {
        // No frame has run at this point. The draggable and the raycast target of each image go
        // off together.
        Assert.False(_m.draggableNecktie!.Enabled);
        Assert.False(_m.draggableAccessories!.Enabled);
        Assert.False(_m.necktie.RaycastTarget);
        Assert.False(_m.accessories.RaycastTarget);

        // Each switch concerns one image: the accessories stay off while the necktie is turned on.
        // DisableDraggables below turns both off in one call.
        _m.SetNecktieDraggable(true);
        Assert.True(_m.draggableNecktie.Enabled);
        Assert.True(_m.necktie.RaycastTarget);
        Assert.False(_m.draggableAccessories.Enabled);
        _m.SetAccessoriesDraggable(true);
        Assert.True(_m.accessories.RaycastTarget && _m.draggableAccessories.Enabled);

        _m.DisableDraggables();
        Assert.False(_m.draggableNecktie.Enabled || _m.draggableAccessories.Enabled);
        Assert.False(_m.necktie.RaycastTarget || _m.accessories.RaycastTarget);
    }

    [Fact]
    public void InitializeSetsTheBodyClearsTheHairAndHidesTheOptionalSlots()
    {
        // All slots are switched on first, so that a slot hidden afterwards was hidden by
        // Initialize and not merely off from the start.
        foreach (var p in _m.Parts) p.Node.SetActive(true);
        _m.Change(Item(ItemType.HAIR, "hair_a"));
        var tie = Item(ItemType.NECKTIE, "tie_a");
        _m.Change(tie);

        _m.Initialize(_w.Clothes("body_b"), null, null);
        Assert.Equal("body_b", Picture(_m.baseBody));
        Assert.Null(_m.hair.Sprite);
        // Initialize leaves the flags of hair, topFront and shoes alone. The hair slot therefore
        // stays on, but without a picture, while top and bottom are hidden although no defaults
        // were given to replace them.
        Assert.Equal(["baseBody", "hair", "topFront", "shoes"], _m.Parts.Where(Shown).Select(p => p.Node.Name));
        // The necktie was hidden, so choosing it again puts it on rather than taking it off.
        _m.Change(tie);
        Assert.True(Shown(_m.necktie));
    }

    [Fact]
    public void TheBackOfTheHairFollowsTheHairAndIsAbsentForAStyleWithoutOne()
    {
        var back = _m.hairBack!;
        _m.Change(Item(ItemType.HAIR, "hair_a"));
        Assert.True(Shown(back));
        Assert.Equal("hair_a_back", Picture(back));

        // hair_b has no back picture: nothing is drawn behind, not the old one, and no warning is logged.
        _m.Change(Item(ItemType.HAIR, "hair_b"));
        Assert.False(Shown(back));
        Assert.Null(back.Sprite);
        Assert.Equal(0, _w.Log.WarningCount);

        _m.Change(Item(ItemType.HAIR, "hair_a"));
        // Hair cannot be taken off by choosing it again, so its back must stay as well.
        _m.Change(Item(ItemType.HAIR, "hair_a"));
        Assert.True(Shown(back));
        Assert.Equal("hair_a_back", Picture(back));

        // Another script hiding or moving the hair image: the back follows before the frame is drawn.
        _m.hair.Node.SetActive(false);
        // Changes made directly on the hair node bypass Change. The model catches up with them, in
        // visibility and position, while the frame runs.
        _w.Host.RunFrame(1f / 60f);
        Assert.False(Shown(back));
        _m.hair.Node.SetActive(true);
        _m.hair.Node.LocalPosition = new Vector3(4, -6, 0);
        _w.Host.RunFrame(1f / 60f);
        Assert.True(Shown(back));
        Assert.Equal(new Vector3(4, -6, 0), back.Node.LocalPosition);
        var drawn = _w.Host.Ui.DrawList.Commands.ToArray().Select(d => d.Sprite?.Name).ToList();
        // IndexOf gives -1 for a picture that was not drawn, so the lower bound of 0 proves that
        // the back was drawn and the upper bound that it came before the body.
        Assert.InRange(drawn.IndexOf("hair_a_back"), 0, drawn.IndexOf("body_a") - 1);

        // A new character starts without hair, so without its back.
        _m.Initialize(_w.Clothes("body_b"), null, null);
        Assert.False(Shown(back));
    }

    [Fact]
    public void TheSameNecktieThreeTimesGoesOnComesOffAndGoesOnAgainAtTheOrigin()
    {
        var tie = Item(ItemType.NECKTIE, "tie_a");
        // Moved away before the necktie is first put on, so the origin found afterwards comes from
        // Change and not from a slot that was never moved.
        _m.SetNecktiePosition(new Vector2(40, 40));

        _m.Change(tie);
        Assert.True(Shown(_m.necktie));
        Assert.Equal("tie_a", Picture(_m.necktie));
        Assert.Equal(Vector3.Zero, _m.necktie.Node.LocalPosition);

        _m.SetNecktiePosition(new Vector2(-7, 3));
        _m.Change(tie);
        Assert.False(Shown(_m.necktie));
        Assert.Null(_m.necktie.Sprite);
        // Taking the necktie off clears the picture and hides the slot but keeps the position. The
        // reset to the origin happens when it is put on, as the third choice shows.
        Assert.Equal(new Vector3(-7, 3, 0), _m.necktie.Node.LocalPosition);

        _m.Change(tie);
        Assert.True(Shown(_m.necktie));
        Assert.Equal(Vector3.Zero, _m.necktie.Node.LocalPosition);

        Assert.True(_w.Log.Contains("Set target: necktie sprite to : tie_a", LogLevel.Info));
        Assert.True(_w.Log.Contains("Set target: necktie sprite to : ", LogLevel.Info));
        Assert.True(_w.Log.Contains("Remove item NECKTIE", LogLevel.Info));
        // The last word in this log line tells whether the item is on after the call: True when it
        // was put on, False when the same choice took it off.
        Assert.True(_w.Log.Contains("Change NECKTIE to tie_a, front: , changed? True", LogLevel.Info));
        Assert.True(_w.Log.Contains("Change NECKTIE to tie_a, front: , changed? False", LogLevel.Info));
    }

    [Theory]
    [InlineData(ItemType.NECKTIE, "tie_a", false)]
    [InlineData(ItemType.SOCKS, "socks_a", false)]
    [InlineData(ItemType.GLASSES, "glasses_a", false)]
    [InlineData(ItemType.HAIR, "hair_a", true)]
    [InlineData(ItemType.TOP, "top_a", true)]
    [InlineData(ItemType.BOTTOM, "bottom_a", true)]
    [InlineData(ItemType.DRESS, "dress_a", true)]
    public void ChoosingThePictureAgainTakesItOffOnlyForRemovableTypes(ItemType type, string picture, bool stays)
    {
        var sprite = _w.Clothes(picture);
        Assert.True(_m.Change(type, sprite));
        // The result of the second call is the rule itself: true means the piece stayed on, false
        // that it was taken off.
        Assert.Equal(stays, _m.Change(type, sprite));
        // Single throws when no slot or more than one has the name, so a renamed node fails here
        // instead of going unnoticed.
        var slot = _m.Parts.Single(p => p.Node.Name == Slot(type));
        Assert.Equal(stays, Shown(slot));
        Assert.Equal(stays ? picture : null, Picture(slot));
        Assert.Equal(!stays, Model.IsRemoveableItem(type));
    }

    [Fact]
    public void OnlyHairDressTopAndBottomAreNotRemovable()
    {
        // GetValues returns the members by numeric value, so the expected list has to follow that
        // order. A new type that cannot be removed makes the test fail until it is added here.
        var fixedTypes = Enum.GetValues<ItemType>().Where(t => !Model.IsRemoveableItem(t));
        Assert.Equal([ItemType.HAIR, ItemType.DRESS, ItemType.TOP, ItemType.BOTTOM], fixedTypes);
    }

    [Fact]
    public void AnOuterBringsItsFrontAndBackAndTakesThemAlongWhenChosenAgain()
    {
        var coat = Item(ItemType.OUTER, "outer_a");
        _m.Change(coat);
        Assert.True(Shown(_m.outer) && Shown(_m.outerFront) && Shown(_m.outerBack));
        Assert.Equal(("outer_a", "outer_a_front", "outer_a_back"), (Picture(_m.outer), Picture(_m.outerFront), Picture(_m.outerBack)));

        _m.Change(coat);
        Assert.False(Shown(_m.outer) || Shown(_m.outerFront) || Shown(_m.outerBack));
        Assert.True(_w.Log.Contains("Remove item OUTER"));

        // The coat goes back on so that outer_b replaces a complete set. That one has a front but
        // no back picture, and the old back must not stay visible behind it.
        _m.Change(coat);
        _m.Change(Item(ItemType.OUTER, "outer_b"));
        Assert.True(Shown(_m.outer) && Shown(_m.outerFront));
        Assert.Equal("outer_b_front", Picture(_m.outerFront));
        Assert.False(Shown(_m.outerBack));
        // Without a picture the old one stays on the hidden image.
        Assert.Equal("outer_a_back", Picture(_m.outerBack));
    }

    [Fact]
    public void ATopOverADressBringsBackTheDefaultBottom()
    {
        // A bottom other than the default is worn before the dress. Afterwards bottom_a is
        // expected, which shows that the model puts on its default and does not remember what the
        // dress had hidden.
        _m.Change(Item(ItemType.BOTTOM, "bottom_b"));
        _m.Change(Item(ItemType.DRESS, "dress_a"));
        _defaults.Clear();

        _m.Change(Item(ItemType.TOP, "top_a"));
        Assert.False(Shown(_m.dress));
        Assert.Equal("bottom_a", Picture(_m.bottom));
        Assert.True(Shown(_m.bottom));
        // The same catalogue object is expected, not an equal copy, so the listener can identify
        // the item by reference.
        Assert.Same(Item(ItemType.BOTTOM, "bottom_a"), Assert.Single(_defaults));
        Assert.True(Shown(_m.top));
        Assert.Equal("top_a", Picture(_m.top));
        Assert.True(Shown(_m.topArm));
        Assert.Equal("top_a_arm", Picture(_m.topArm));
        Assert.True(_w.Log.Contains("Set top arm sprite: top_a_arm"));

        // Without a dress to replace, no default is put on.
        _m.Change(Item(ItemType.TOP, "top_b"));
        Assert.Single(_defaults);
        Assert.False(Shown(_m.topArm));
        Assert.True(_w.Log.Contains("Disable top arm"));
    }

    [Fact]
    public void ABottomOverADressBringsBackTheDefaultTopWithItsArms()
    {
        // Starts from the dress that has no arms of its own, so the arms shown at the end can only
        // have come with the default top.
        _m.Change(Item(ItemType.DRESS, "dress_b"));
        _m.Change(Item(ItemType.BOTTOM, "bottom_b"));
        Assert.False(Shown(_m.dress));
        Assert.Same(Item(ItemType.TOP, "top_a"), Assert.Single(_defaults));
        Assert.True(Shown(_m.top) && Shown(_m.topArm) && Shown(_m.bottom));
        Assert.Equal(("top_a", "top_a_arm", "bottom_b"), (Picture(_m.top), Picture(_m.topArm), Picture(_m.bottom)));
    }

    [Theory]
    [InlineData("dress_a", "dress_a_arm")]
    [InlineData("dress_b", null)]
    public void ADressHidesTopTopFrontAndBottomAndBringsItsOwnArmsOrNone(string dress, string? arm)
    {
        _m.Change(Item(ItemType.TOP, "top_a"));
        _m.Change(Item(ItemType.BOTTOM, "bottom_a"));
        // The vest is listed as a top but fills the topFront slot and brings arms. The dress thus
        // has a top front to hide, and with dress_b also the vest's arms, for which it has no
        // replacement.
        _m.Change(Item(ItemType.TOP, "vest_a"));
        _m.Change(Item(ItemType.DRESS, dress));
        Assert.True(Shown(_m.dress));
        Assert.False(Shown(_m.top) || Shown(_m.topFront) || Shown(_m.bottom));
        Assert.Equal(arm is not null, Shown(_m.topArm));
        if (arm is not null) Assert.Equal(arm, Picture(_m.topArm));
        // A dress covers top and bottom, so putting one on must not bring back a default.
        Assert.Empty(_defaults);
    }

    [Fact]
    public void ATopFrontReplacesTheTopAndComesOffWithItsArmsWithoutLeavingAnEmptySlotShown()
    {
        _m.Change(Item(ItemType.TOP, "top_a"));
        var vest = Item(ItemType.TOP, "vest_a");
        _m.Change(vest);
        Assert.False(Shown(_m.top));
        Assert.True(Shown(_m.topFront));
        Assert.Equal("vest_a_arm", Picture(_m.topArm));

        // A plain top stays when chosen again, but a top front comes off. The top it had replaced
        // does not return, so the model ends up with neither.
        _m.Change(vest);
        Assert.False(Shown(_m.topFront));
        Assert.False(Shown(_m.top));
        Assert.False(Shown(_m.topArm));
        Assert.All(_m.Parts.Where(Shown), p => Assert.NotNull(p.Sprite));
    }

    [Fact]
    public void ATopFrontHiddenByATopGoesBackOnWhenChosenAgain()
    {
        var vest = Item(ItemType.TOP, "vest_a");
        _m.Change(Item(ItemType.TOP, "top_a"));
        _m.Change(vest);
        // top_b hides the vest without the vest having been chosen again. Whether the next choice
        // means on or off must follow from what is visible, or the hidden vest would be taken off
        // instead of shown.
        _m.Change(Item(ItemType.TOP, "top_b"));
        Assert.False(Shown(_m.topFront));

        _m.Change(vest);
        Assert.True(Shown(_m.topFront));
        Assert.Equal("vest_a_arm", Picture(_m.topArm));
        Assert.False(Shown(_m.top));
    }

    [Fact]
    public void WithoutADefaultTheModelWarnsAndCarriesOn()
    {
        // Both defaults are null here. Replacing the dress still works: the new top shows, the
        // listener is not called, and a warning takes the place of the missing bottom.
        _m.Initialize(_w.Clothes("body_a"), null, null);
        _m.Change(Item(ItemType.DRESS, "dress_a"));
        _m.Change(Item(ItemType.TOP, "top_a"));
        Assert.True(Shown(_m.top));
        Assert.False(Shown(_m.dress));
        Assert.Empty(_defaults);
        Assert.True(_w.Log.Contains("no default bottom", LogLevel.Warning));
    }

    [Fact]
    public void ATypeWhoseSlotIsMissingChangesNothing()
    {
        // With a slot, the second choice of the same glasses would return false. Without one there
        // is nothing to take off, so both calls return true and nothing throws.
        _m.glasses = null!;
        Assert.True(_m.Change(ItemType.GLASSES, _w.Clothes("glasses_a")));
        Assert.True(_m.Change(ItemType.GLASSES, _w.Clothes("glasses_a")));
        Assert.Equal(16, _m.Parts.Length);
    }

    [Fact]
    public void SupportSpritesShowExactlyWhenThereIsOne()
    {
        _m.SetSupportSprite(_w.Clothes("outer_a_front"), _m.outerFront);
        Assert.True(Shown(_m.outerFront));
        // Null hides the image but leaves its last picture in place, so the active flag, not the
        // sprite, tells whether a support image is in use.
        _m.SetSupportSprite(null, _m.outerFront);
        Assert.False(Shown(_m.outerFront));
        Assert.Equal("outer_a_front", Picture(_m.outerFront));

        _m.SetVisible(true, _m.socks, _m.bags);
        Assert.True(Shown(_m.socks) && Shown(_m.bags));
    }

    [Fact]
    public void PositionSettersPlaceTheDraggableSlots()
    {
        _m.SetNecktiePosition(new Vector2(12, -30));
        _m.SetAccessriesPosition(new Vector2(-4.5f, 8));
        // The setters take two coordinates and place the image at depth zero.
        Assert.Equal(new Vector3(12, -30, 0), _m.necktie.Node.LocalPosition);
        Assert.Equal(new Vector3(-4.5f, 8, 0), _m.accessories.Node.LocalPosition);
    }

    /// <summary>The starting outfit as the dress-up screen puts it on: offsets place only the draggable slots.</summary>
    [Fact]
    public void AStartingOutfitOffsetPlacesTheNecktieButNotTheShoes()
    {
        var mia = Catalogue.FindCharacter("mia")!;
        foreach (var piece in mia.Items)
        {
            var data = Catalogue.FindItem(piece.Type, piece.ID)!;
            _m.Change(data);
            // The offset has to follow Change, because putting the necktie on moves it to the
            // origin. In the opposite order the offset would be lost.
            if (piece.Type == ItemType.NECKTIE) _m.SetNecktiePosition(piece.Offset);
            if (piece.Type == ItemType.ACCESSORIES) _m.SetAccessriesPosition(piece.Offset);
        }
        // The shoes carry the same offset in the data, yet their slot stays at the origin: an
        // offset counts just for the two slots that have a position setter.
        Assert.Equal(new Vector2(12, -30), mia.Items.Single(i => i.Type == ItemType.SHOES).Offset);
        Assert.Equal(new Vector3(12, -30, 0), _m.necktie.Node.LocalPosition);
        Assert.Equal(Vector3.Zero, _m.shoes.Node.LocalPosition);
        Assert.Equal(["baseBody", "hair", "necktie", "top", "topArm", "bottom", "shoes"], _m.Parts.Where(Shown).Select(p => p.Node.Name));
    }

    [Fact]
    public void ATapOnTheCharacterRaisesOnClick()
    {
        var clicks = 0;
        _m.onClick = () => clicks++;
        // The tap is aimed at the body and later at the dress, and both raise the same callback,
        // so clothes that cover the body do not block it.
        _w.Driver.Tap(_m.baseBody.Node);
        Assert.Equal(1, clicks);
        _m.Change(Item(ItemType.DRESS, "dress_a"));
        _w.Driver.Tap(_m.dress.Node);
        Assert.Equal(2, clicks);
        // A point away from the character leaves the count at two, so the callback belongs to its
        // images and not to the whole screen.
        _w.Driver.TapAt(new Vector2(5, 5));
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Maps a type to the node name of its slot. An unmapped type throws, so a new one cannot pass
    /// a test by comparing nothing.
    /// </summary>
    private static string Slot(ItemType type) => type switch
    {
        ItemType.HAIR => "hair", ItemType.NECKTIE => "necktie", ItemType.DRESS => "dress", ItemType.OUTER => "outer",
        ItemType.TOP => "top", ItemType.TOP_ARM => "topArm", ItemType.TOP_FRONT => "topFront", ItemType.BOTTOM => "bottom",
        ItemType.SOCKS => "socks", ItemType.SHOES => "shoes", ItemType.BAGS => "bags", ItemType.ACCESSORIES => "accessories",
        ItemType.GLASSES => "glasses", _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };
}
