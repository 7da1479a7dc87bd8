using System.Globalization;
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// A loadout strip: the equipped captain and the gadget slots of the active loadout, with one toggle per
/// loadout to switch between the three. The gadget panel has one; the level-ready and captain panels can
/// build their own. Slots are built the first time and only refreshed afterwards.
/// </summary>
public class UIEquip : Component
{
    public ObjectTemplate? slotTemplate;
    public RectTransform? equippedParent;
    public Toggle[] slotToggles = Array.Empty<Toggle>();
    public UICaptainEquip? captainEquip;
    public readonly List<UIGadgetEquip> equippedGadgets = new();

    private static bool HasProfile => UIGadgetText.HasLoadouts;

    /// <summary>Builds the slots once (afterwards refreshes them) and switches on the active loadout's toggle.</summary>
    public void InitGadgetSlot()
    {
        captainEquip?.Init(HasProfile ? EquipmentManager.EquippedCaptain : null);
        if (equippedGadgets.Count > 0) RefreshEquipped();
        else if (equippedParent != null && slotTemplate != null && HasProfile)
        {
            engine.DestroyChildrenNow(equippedParent);
            var loadout = EquipmentManager.CurrentSlot;
            for (var i = 0; i < loadout.Count; i++)
            {
                var slot = Instantiate(slotTemplate, equippedParent).GetComponent<UIGadgetEquip>()!;
                slot.Init(UIGadgetText.InCatalogue(loadout[i]), i);
                equippedGadgets.Add(slot);
            }
        }
        if (HasProfile) ShowActive(EquipmentManager.PlayerData.activeSlot);
    }

    // One toggle on, the active loadout's; set without notifying, so only a player's click switches loadouts.
    private void ShowActive(int active)
    {
        for (var i = 0; i < slotToggles.Length; i++) slotToggles[i].SetIsOnWithoutNotify(i == active);
    }

    /// <summary>A click on loadout toggle <paramref name="a"/>: it switches to that loadout; a click on the one shown keeps it.</summary>
    public void ToggleClicked(int a, bool on)
    {
        if (!HasProfile) return;
        if (on) ToggleSlot(a);
        else ShowActive(EquipmentManager.PlayerData.activeSlot);
    }

    /// <summary>The captain and every slot again from the active loadout.</summary>
    public void RefreshEquipped()
    {
        if (!HasProfile) return;
        captainEquip?.Init(EquipmentManager.EquippedCaptain);
        var loadout = EquipmentManager.CurrentSlot;
        for (var i = 0; i < equippedGadgets.Count; i++)
            equippedGadgets[i].Init(i < loadout.Count ? UIGadgetText.InCatalogue(loadout[i]) : null, i);
    }

    /// <summary>Loadout <paramref name="a"/> becomes the active one and the strip shows it.</summary>
    public void ToggleSlot(int a)
    {
        if (!HasProfile || a < 0 || a >= EquipmentManager.LoadoutCount) return;
        EquipmentManager.PlayerData.activeSlot = a;
        ShowActive(a);
        RefreshEquipped();
    }

    /// <summary>Swap arrows on every slot that holds a gadget, or off.</summary>
    public void ToggleSelection(bool on)
    {
        foreach (var slot in equippedGadgets) slot.ToggleArrow(on);
    }

    // ---------- building ----------

    public static readonly Vector2 Size = new(1200, 186);
    public static readonly Vector2 CaptainSize = new(136, 150);
    public static readonly Vector2 ToggleSize = new(54, 58);
    public const float ToggleGap = 6f;
    public const float SlotSpacing = 14f;

    /// <summary>
    /// The strip, <see cref="Size"/>, centred at <paramref name="offset"/> from <paramref name="anchor"/>: the
    /// loadout toggles at the left, then the captain, then the slots.
    /// </summary>
    public static UIEquip Build(UIKit kit, RectTransform parent, Vector2 anchor, Vector2 offset)
    {
        var box = kit.Img("Loadout Strip", parent, "ui/panel", ImageType.Sliced);
        box.borderScale = 0.5f;
        box.raycastTarget = false;
        var rt = box.rectTransform.Place(anchor: anchor, offset: offset, size: Size, pivot: anchor);

        var label = kit.Txt("Label", rt, 24, UIKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        label.wrap = false;
        label.overflow = TextOverflow.ShrinkToFit;
        label.minFontSize = 12;
        label.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(20, -34), size: new Vector2(ToggleSize.X * 3 + ToggleGap * 2, 34));
        kit.Localize(label, "GadgetPanel/Loadout");

        var toggles = new Toggle[EquipmentManager.LoadoutCount];
        for (var i = 0; i < toggles.Length; i++)
        {
            var look = kit.Img("Loadout " + (i + 1), rt, "ui/button", ImageType.Sliced);
            look.borderScale = 0.3f;
            look.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(20 + i * (ToggleSize.X + ToggleGap), -78), size: ToggleSize);
            var number = kit.OutlinedTxt("Number", look.rectTransform, 24, Color.white, outline: 2f,
                outlineColor: UIGadgetInventory.LoadoutColors[i % UIGadgetInventory.LoadoutColors.Length]);
            number.rectTransform.Stretch(top: 4, bottom: 8);
            number.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            toggles[i] = kit.Add<Toggle>(look.gameObject, t =>
            {
                t.onSprite = kit.Sprite("ui/button_green");
                t.offSprite = kit.Sprite("ui/button");
            });
        }

        var row = kit.Node("Row", rt).Place(anchor: UIKit.Left, offset: new Vector2(212, 0), size: new Vector2(Size.X - 232, CaptainSize.Y), pivot: UIKit.Left);
        kit.Add<HorizontalLayoutGroup>(row.gameObject, h =>
        {
            h.spacing = SlotSpacing * 2;
            h.childAlignment = TextAnchor.MiddleLeft;
            h.controlChildWidth = false;
            h.controlChildHeight = false;
        });
        var captain = UICaptainEquip.Make(kit, row, CaptainSize);
        var slots = kit.Node("Slots", row);
        slots.sizeDelta = new Vector2(Size.X - 232 - CaptainSize.X - SlotSpacing * 2, CaptainSize.Y);
        kit.Add<HorizontalLayoutGroup>(slots.gameObject, h =>
        {
            h.spacing = SlotSpacing;
            h.childAlignment = TextAnchor.MiddleLeft;
            h.controlChildWidth = false;
            h.controlChildHeight = false;
        });

        var strip = kit.Add<UIEquip>(rt.gameObject, e =>
        {
            e.slotTemplate = UIGadgetEquip.Template(kit);
            e.equippedParent = slots;
            e.slotToggles = toggles;
            e.captainEquip = captain;
        });
        for (var i = 0; i < toggles.Length; i++)
        {
            var a = i;
            toggles[i].onValueChanged.AddListener(on => strip.ToggleClicked(a, on));
        }
        return strip;
    }
}
