using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// Places the active children of its element in a row (<see cref="HorizontalLayoutGroup"/>, left
/// to right) or a column (<see cref="VerticalLayoutGroup"/>, top to bottom), inside the padding,
/// with spacing between them. The block of children sits in the free space by
/// <see cref="ChildAlignment"/>. A group that controls the size along its row or column shares
/// the length out equally; across, it stretches children to the full height or width. A child
/// whose size is not controlled keeps its <see cref="RectTransform.SizeDelta"/>. Children are
/// placed by the layout pass: their anchors and anchored positions are not used (nor changed)
/// while the group is enabled. With <see cref="FitToChildren"/> the element's own length along
/// the row or column becomes what its children need (for scroll contents).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = [];
    private Padding _padding;
    private float _spacing;
    private Alignment _childAlignment = Alignment.TopLeft;
    private bool _controlChildWidth;
    private bool _controlChildHeight;
    private bool _fitToChildren;
    private RectTransform? _rect;

    private protected LayoutGroup()
    {
    }

    public Padding Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            Changed();
        }
    }

    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float Spacing
    {
        get => _spacing;
        set
        {
            _spacing = Check.Finite(value, nameof(Spacing));
            Changed();
        }
    }

    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(ChildAlignment), value, "Unknown alignment.");
            Changed();
        }
    }

    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set
        {
            _controlChildWidth = value;
            Changed();
        }
    }

    public bool ControlChildHeight
    {
        get => _controlChildHeight;
        set
        {
            _controlChildHeight = value;
            Changed();
        }
    }

    /// <summary>Size the element along the row (or column) to its children; ignored while the group controls that size.</summary>
    public bool FitToChildren
    {
        get => _fitToChildren;
        set
        {
            _fitToChildren = value;
            Changed();
        }
    }

    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True for a row, false for a column.</summary>
    private protected abstract bool Horizontal { get; }

    private bool ControlsMain => Horizontal ? _controlChildWidth : _controlChildHeight;

    private bool ControlsCross => Horizontal ? _controlChildHeight : _controlChildWidth;

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    /// <summary>The owner's size with its length along the row or column replaced by what the children need.</summary>
    internal Vector2 FitSize(Vector2 size)
    {
        if (ControlsMain)
            return size;
        CollectChildren();
        float main = Horizontal ? _padding.Left + _padding.Right : _padding.Top + _padding.Bottom;
        for (int i = 0; i < _children.Count; i++)
            main += Main(_children[i].SizeDelta) + (i > 0 ? _spacing : 0f);
        _children.Clear();
        return Horizontal ? new Vector2(main, size.Y) : new Vector2(size.X, main);
    }

    /// <summary>Tells each active child where it goes in this layout pass.</summary>
    internal void PlaceChildren(RectTransform owner, int stamp)
    {
        CollectChildren();
        int n = _children.Count;
        if (n == 0)
            return;
        var r = owner.RectUnchecked;
        var innerMin = new Vector2(r.XMin + _padding.Left, r.YMin + _padding.Bottom);
        var innerSize = Vector2.Max(Vector2.Zero, new Vector2(r.Width - _padding.Left - _padding.Right, r.Height - _padding.Top - _padding.Bottom));
        float innerMain = Main(innerSize), innerCross = Cross(innerSize);
        float share = MathF.Max(0f, (innerMain - _spacing * (n - 1)) / n);

        float total = _spacing * (n - 1);
        for (int i = 0; i < n; i++)
            total += ControlsMain ? share : Main(_children[i].SizeDelta);

        float alignH = _childAlignment.Horizontal(), alignV = _childAlignment.Vertical();
        // Distance along the row (from the left) or column (from the top) where the block starts.
        float cursor = (innerMain - total) * (Horizontal ? alignH : 1f - alignV);
        for (int i = 0; i < n; i++)
        {
            var child = _children[i];
            float main = ControlsMain ? share : Main(child.SizeDelta);
            float cross = ControlsCross ? innerCross : Cross(child.SizeDelta);
            Vector2 min, size;
            if (Horizontal)
            {
                size = new Vector2(main, cross);
                min = new Vector2(innerMin.X + cursor, innerMin.Y + (innerCross - cross) * alignV);
            }
            else
            {
                size = new Vector2(cross, main);
                min = new Vector2(innerMin.X + (innerCross - cross) * alignH, innerMin.Y + innerSize.Y - cursor - main);
            }
            child.PlaceByGroup(stamp, min + size * child.Pivot, size);
            cursor += main + _spacing;
        }
        _children.Clear();
    }

    private float Main(Vector2 v) => Horizontal ? v.X : v.Y;

    private float Cross(Vector2 v) => Horizontal ? v.Y : v.X;

    private void CollectChildren()
    {
        _children.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (o.ActiveInHierarchy && o.GetComponent<RectTransform>() is { } rect)
                _children.Add(rect);
        }
    }

    private void Changed()
    {
        if (IsAlive)
            RectTransform.MarkLayoutDirty();
    }
}
