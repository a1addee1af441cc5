using System.Text;
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// A floating text ("UtilsPkg"/"HitTxt") that pops up, drifts 70 units up (or down) and fades; it goes
/// back to its pool by itself. Pooled, so score pops allocate nothing after warm-up.
/// </summary>
public sealed class PopTxt : IPool
{
    public bool _Reseted { get; set; }
    public PoolType _PoolType => PoolType.PopTxt;
    public bool _IsNamespace => false;

    private readonly Action cb;
    public UIComponent? label;
    public UIObject? title1, title2, title3, title4;
    /// <summary>Seconds to wait after the fade before going back to the pool.</summary>
    public float Time;
    private readonly UIObject?[] _Titles = new UIObject?[4];
    private readonly Action _Back;

    public PopTxt()
    {
        _Back = () => PoolsMgr.Reset(this);
        cb = () => label?.Delay(Time, _Back);
    }

    /// <summary>
    /// Shows <paramref name="text"/> (as given, not a key) at (x, y) in <paramref name="parent"/>; count picks
    /// the style: 1, 2, 3 the first three, any other the fourth. <paramref name="up"/>: drifts up, else down.
    /// </summary>
    public static PopTxt Get(float x, float y, string text, float time, int count, UIComponent parent, bool up)
    {
        var p = PoolsMgr.Get<PopTxt>(PoolType.PopTxt);
        p.Show(x, y, text, time, count, parent, up);
        return p;
    }

    private void Show(float x, float y, string text, float time, int count, UIComponent parent, bool up)
    {
        Time = time;
        if (label is not { IsDisposed: false })
        {
            label = UIPackage.CreateObject("UtilsPkg", "HitTxt") as UIComponent ?? new UIComponent { Name = "HitTxt" };
            label.Touchable = false;
            title1 = label.OptionalChild("title1");
            title2 = label.OptionalChild("title2");
            title3 = label.OptionalChild("title3");
            title4 = label.OptionalChild("title4");
            label.SetPivot(0.5f, 0.5f, true);
        }
        UIObject?[] titles = _Titles;
        titles[0] = title1; titles[1] = title2; titles[2] = title3; titles[3] = title4;
        int pick = count is >= 1 and <= 3 ? count - 1 : 3;
        for (int i = 0; i < 4; i++)
        {
            if (titles[i] == null) continue;
            titles[i]!.Visible = i == pick;
            titles[i]!.Text = i == pick ? text : "";
        }
        parent.AddChild(label);
        label.KillTweens();
        label.SetPosition(x, y);
        label.Alpha = 1;
        label.SetScale(0, 0);
        label.TweenScale(1f, 0.22f).SetDelay(0.1f).SetEase(EaseType.CircOut);
        label.TweenMoveY(up ? y - 70 : y + 70, 1.7f);
        label.TweenFade(0, 0.95f).SetDelay(0.75f).OnComplete(cb);
    }

    public void Reset()
    {
        if (label == null) return;
        label.KillTweens();
        label.RemoveFromParent();
        label.SetPosition(-5000, -5000);
        foreach (UIObject? t in _Titles) if (t != null) t.Text = "";
    }

    public void Dispose() { }
}

/// <summary>A tip line on a component: text "title", image "bgimg", transition "show".</summary>
public sealed class TipsLabel
{
    public readonly UIComponent Com;
    public readonly Transition? Show;
    public readonly UIObject? Title;
    public readonly UIObject? Img;

    public TipsLabel(UIComponent com)
    {
        Com = com;
        Show = com.GetTransition("show");
        Title = com.Child("title");
        Img = com.Child("bgimg");
    }

    /// <summary>Shows the locale text of <paramref name="text"/> and plays "show".</summary>
    public void SetTip(string text) => SetTip(text, false);

    /// <summary>
    /// Shows the locale text of <paramref name="text"/> (filled with <paramref name="args"/> when given);
    /// isLong keeps it on at full opacity without the transition; an empty text hides the tip.
    /// </summary>
    public void SetTip(string text, bool isLong, params object?[] args)
    {
        if (string.IsNullOrEmpty(text))
        {
            if (Img != null) Img.Visible = false;
            if (Title != null) Title.Text = "";
            Show?.Stop(true, false);
            return;
        }
        if (Img != null) Img.Visible = true;
        if (Title != null)
        {
            if (args.Length > 0) Title.MTextFormat(text, args);
            else Title._MText = text;
        }
        if (isLong)
        {
            Show?.Stop(true, false);
            if (Title != null) Title.Alpha = 1;
            if (Img != null) Img.Alpha = 1;
        }
        else Show?.Play();
    }
}

namespace TalvenorStudio
{
    /// <summary>
    /// A number that rolls to a new value in planned steps (the Zorp mode's score): after a wait, one
    /// planned value per step time, shown with "," between groups of three digits.
    /// </summary>
    public sealed class UILabelInt
    {
        public UIObject _Label;
        public readonly List<int> _Arrays = new();
        /// <summary>The value the last plan ends on.</summary>
        public int _Value;
        public int _Index;
        public int _Time;
        public int _WaitTime;
        public int _MaxTime = 60;
        public bool _IsStart;
        public Action? _StartAction, _EndAction;
        private static readonly StringBuilder sb = new();
        private bool _Ended = true;

        public UILabelInt(UIObject label) { _Label = label; }

        /// <summary>
        /// Plans a roll from the current target to <paramref name="value"/> in <paramref name="arrNum"/>
        /// steps of <paramref name="maxTime"/> ms after <paramref name="waitTime"/> ms; a gap smaller than
        /// the step count rolls by ones, slower.
        /// </summary>
        public void SetValue(int value, int waitTime, Action? start, Action? end, int maxTime, int arrNum)
        {
            _WaitTime = waitTime;
            _MaxTime = maxTime;
            _StartAction = start;
            _EndAction = end;
            _IsStart = false;
            _Index = 0;
            _Time = 0;
            _Ended = false;
            _Arrays.Clear();
            int gap = value - _Value;
            int step = arrNum == 0 ? 0 : gap / arrNum;
            if (step != 0 || gap == 0)
            {
                for (int i = 0; i < arrNum; i++) _Arrays.Add(_Value + i * step);
            }
            else if (gap > 0)
            {
                _MaxTime = (int)(arrNum / (float)gap * maxTime);
                for (int i = 0; i < gap; i++) _Arrays.Add(_Value + i);
            }
            _Arrays.Add(value);
            _Value = value;
        }

        /// <summary>Advances by <paramref name="tick"/> ms (the owner calls it every frame).</summary>
        public void OnUpdate(int tick)
        {
            _WaitTime -= tick;
            if (_WaitTime > 0)
            {
                _IsStart = false;
                return;
            }
            if (!_IsStart)
            {
                _IsStart = true;
                Action? s = _StartAction;
                _StartAction = null;
                s?.Invoke();
            }
            _Time -= tick;
            if (_Time >= 0) return;
            _Time = _MaxTime;
            if (_Index >= _Arrays.Count) return;
            _Label.Text = Format(_Arrays[_Index]);
            _Index++;
            if (_Index >= _Arrays.Count && !_Ended)
            {
                _Ended = true;
                Action? e = _EndAction;
                _EndAction = null;
                e?.Invoke();
            }
        }

        /// <summary>The value with "," between groups of three digits (1200000 -> "1,200,000").</summary>
        public static string Format(int value)
        {
            sb.Clear();
            long v = value;
            if (v < 0) { sb.Append('-'); v = -v; }
            string digits = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i < digits.Length; i++)
            {
                if (i > 0 && (digits.Length - i) % 3 == 0) sb.Append(',');
                sb.Append(digits[i]);
            }
            return sb.ToString();
        }
    }
}
