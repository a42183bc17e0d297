using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Screens;

/// <summary>
/// The desktop's preview on the level select: a small caption above the control under the pointer. A
/// level button tells its level ("Level 2-5"), its best medal in words and, while locked, what opens
/// it; another control tells its <see cref="HoverText"/>. Texts are rebuilt only when the pointer
/// moves to another control.
/// </summary>
public sealed class HoverCaption : Component
{
    /// <summary>The caption floats this far above the centre of the control.</summary>
    public const float Raise = 38f;

    internal GameObject? _caption;
    internal TextRenderer? _title, _detail;
    /// <summary>The card behind the texts, made for two lines; it is squashed to fit one.</summary>
    internal Transform? _card;
    internal float _lineHeight = 20f;
    /// <summary>How far from the screen's centre the caption's edge may go, so it stays inside the field.</summary>
    internal float _halfField = 470f;
    /// <summary>The card's width as built; it is stretched to the longer text.</summary>
    internal float _cardWidth = 250f;

    /// <summary>Design units per character of caption text, about the average advance of the font at its size.</summary>
    private const float CharWidth = 9f, Padding = 28f;

    private float _width;

    private Pressable? _shownFor;

    public string Title => _title?.Text ?? "";
    public string Detail => _detail?.Text ?? "";
    public bool IsShowing => _caption is { ActiveSelf: true };

    public override void OnDisable()
    {
        _shownFor = null;
        _caption?.SetActive(false);
    }

    public override void Update()
    {
        Pressable? hovered = Scene.Taps.Hovered;
        if (hovered == _shownFor) return;
        _shownFor = hovered;
        if (hovered is null || !Describe(hovered))
        {
            _caption?.SetActive(false);
            return;
        }
        if (_caption is null) return;
        Vec2 at = hovered.Transform.Position2;
        float reach = MathF.Max(0f, _halfField - _width * 0.5f);
        float x = Math.Clamp(at.X, -reach, reach);
        // Over the control, unless that would leave the top of the field: then below it.
        float y = at.Y + Raise > 230f ? at.Y - Raise : at.Y + Raise;
        _caption.Transform.Position = new Vec3(x, y, _caption.Transform.Position.Z);
        _caption.SetActive(true);
    }

    private bool Describe(Pressable hovered)
    {
        if (hovered.GetComponent<LevelButton>() is { } button)
        {
            Difficulty d = Game.CurrentDifficulty();
            Level.Rank rank = button.BoundLevel?.BestRank ?? Level.Rank.No_Medal;
            SetTexts("Level " + LevelSelectRules.Name(d, button.LevelId) + "  ·  " + MedalName(rank),
                button.IsEnabled ? "" : LevelSelectRules.WhatOpens(d, button.LevelId));
            return true;
        }
        if (hovered.GetComponent<HoverText>() is { Text.Length: > 0 } text)
        {
            SetTexts(text.Text, "");
            return true;
        }
        return false;
    }

    public static string MedalName(Level.Rank rank) => rank switch
    {
        Level.Rank.Gold => "Gold",
        Level.Rank.Silver => "Silver",
        Level.Rank.Bronze => "Bronze",
        _ => "No medal",
    };

    private void SetTexts(string title, string detail)
    {
        bool two = detail.Length > 0;
        if (_title is not null)
        {
            _title.Text = title;
            _title.Transform.LocalPosition = new Vec3(0f, two ? _lineHeight * 0.5f : 0f, _title.Transform.LocalPosition.Z);
        }
        if (_detail is not null)
        {
            _detail.Text = detail;
            _detail.GameObject.SetActive(two);
        }
        _width = MathF.Max(title.Length, detail.Length) * CharWidth + Padding;
        if (_card is not null) _card.LocalScale = new Vec3(_width / _cardWidth, two ? 1f : 0.6f, 1f);
    }
}
