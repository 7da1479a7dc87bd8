using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Services;

namespace QuarryKeeper.Level;

/// <summary>
/// Small key caps on the HUD's buttons — the play key on Play, the speed key on the speed button, the
/// pause key on pause, the card keys on the first six cards — showing the player's bindings, so the
/// keyboard can be learned by looking. Cards get theirs when they appear.
/// </summary>
public sealed class KeyHints : Component
{
    public const string HintName = "Key hint";
    private const float CapHeight = 26f;
    private const float TextSize = 16f;

    public UIKit? kit;
    public LevelKeys? keys;
    public UIPlayManager? hud;
    public GameObject? playButton, speedButton, pauseButton;

    protected internal override void OnLateTick()
    {
        if (kit == null || keys?.bindings is not { } bindings || hud == null) return;
        Ensure(playButton, bindings[LevelAction.Play], new Vector2(-10, -8));
        Ensure(speedButton, bindings[LevelAction.Speed], new Vector2(-4, -4));
        Ensure(pauseButton, bindings[LevelAction.Pause], new Vector2(-4, -4));
        var cards = hud.uiGadgets;
        for (var i = 0; i < cards.Count && i < LevelKeys.MaxCardKeys; i++)
            if (cards[i] is { destroyed: false } card) Ensure(card.gameObject, bindings[LevelAction.Card1 + i], new Vector2(-4, -4));
    }

    /// <summary>The key cap on <paramref name="target"/> shows <paramref name="key"/>, made the first time.</summary>
    private void Ensure(GameObject? target, Key key, Vector2 corner)
    {
        if (target == null || target.destroyed) return;
        var name = KeyBindings.KeyName(key, engine.localization);
        var cap = target.transform.Find(HintName);
        if (cap?.gameObject.GetComponentInChildren<Text>() is { } shown)
        {
            if (shown.text != name) shown.text = name;
            return;
        }
        var back = kit!.Img(HintName, target.transform, "ui/panel_dark", ImageType.Sliced);
        back.borderScale = 0.25f;
        back.color = new Color(1f, 1f, 1f, 0.9f);
        back.raycastTarget = false;
        var width = MathF.Max(CapHeight, 12f + name.Length * 10f);
        back.rectTransform.Place(anchor: UIKit.TopRight, offset: corner, size: new Vector2(width, CapHeight), pivot: new Vector2(1f, 1f));
        var label = kit.OutlinedTxt("Key", back.rectTransform, TextSize, Color.white, outline: 1.5f);
        label.rectTransform.Stretch(left: 3, right: 3, top: 1, bottom: 3);
        label.overflow = TextOverflow.ShrinkToFit;
        label.minFontSize = 9;
        label.raycastTarget = false;
        label.text = name;
    }
}
