using Talvenor.Engine.UI;

/// <summary>
/// Marks a window the lessons are drawn on: a game's play screen, or a bar that is part of it. Any
/// window opened above it that covers the screen (a pause, shop, task, offer or end window, ...) hides
/// the lessons' pictures while it is open and visible; they come back as they were once it has gone.
/// </summary>
public interface ILessonScreen
{
}

/// <summary>
/// The one full-stage layer the lessons' pictures hang under, above the windows. It is not touchable
/// (the pictures never take a touch), sits at the stage's origin so its coordinates are the stage
/// root's, and is hidden as a whole while a window covers the lesson screen, so a picture that shows itself
/// again in its own loop still stays out of sight.
/// </summary>
public static class LessonLayer
{
    private static UIComponent? _Layer;

    /// <summary>The layer on the current stage, made on first use and brought above everything else; null without a stage.</summary>
    public static UIComponent? Root
    {
        get
        {
            Stage? stage = Stage.Current;
            if (stage == null) return null;
            if (_Layer is not { IsDisposed: false } layer || layer.Parent != stage.Root)
            {
                _Layer?.Dispose();
                layer = new UIComponent { Name = "_Lesson", Opaque = false, Touchable = false, Relations = Relation.Width | Relation.Height };
                layer.SetSize(stage.Root.Width, stage.Root.Height);
                stage.Root.AddChild(layer);
                _Layer = layer;
                Refresh(UIRoot.inst?._Data);
            }
            else layer.BringToFront();
            return layer;
        }
    }

    /// <summary>Whether the lessons' pictures are hidden now.</summary>
    public static bool Covered => _Layer is { IsDisposed: false, Visible: false };

    /// <summary>
    /// Hides the layer while a window above the topmost lesson screen of <paramref name="windows"/> (bottom to
    /// top) covers it, shows it otherwise (also when no lesson screen is open: there is nothing to cover).
    /// </summary>
    public static void Refresh(IReadOnlyList<IUI>? windows)
    {
        if (_Layer is not { IsDisposed: false } layer) return;
        bool covered = false, over = false;
        if (windows != null)
            for (int i = windows.Count - 1; i >= 0; i--)
            {
                if (windows[i] is ILessonScreen)
                {
                    covered = over;
                    break;
                }
                over |= Covers(windows[i]);
            }
        layer.Visible = !covered;
    }

    /// <summary>
    /// Whether a window covers the screen below it: shown and taking touches there. A toast that leaves
    /// the screen below in charge (its banner code says so) and a banner that takes no touch (a start
    /// effect) lie over the play screen without covering it.
    /// </summary>
    public static bool Covers(IUI w) =>
        w._Wnd is { IsDisposed: false, Visible: true, Touchable: true }
        && !(w is IAdsStatus { _CanShowAdsBanner: BannerCode.Below });

    internal static void ResetForTests() => _Layer = null;
}
