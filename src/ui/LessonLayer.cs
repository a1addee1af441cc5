using Talvenor.Engine.UI;

/// <summary>
/// Marks a window that the lessons' pictures must not show over: while one is open and visible, the
/// pointing hands, tap hints, arrows and banners of every lesson are hidden, and they come back as they
/// were once it has gone (a pause window covers the game it paused).
/// </summary>
public interface ICoversLesson
{
}

/// <summary>
/// The one full-stage layer the lessons' pictures hang under, above the windows. It is not touchable
/// (the pictures never take a touch), sits at the stage's origin so its coordinates are the stage
/// root's, and is hidden as a whole while a covering window is open, so a picture that shows itself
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

    /// <summary>Hides the layer while any of <paramref name="windows"/> covers the lessons, shows it otherwise.</summary>
    public static void Refresh(IReadOnlyList<IUI>? windows)
    {
        if (_Layer is not { IsDisposed: false } layer) return;
        bool covered = false;
        if (windows != null)
            for (int i = 0; i < windows.Count && !covered; i++)
                covered = windows[i] is ICoversLesson && windows[i]._Wnd is { IsDisposed: false, Visible: true };
        layer.Visible = !covered;
    }

    internal static void ResetForTests() => _Layer = null;
}
