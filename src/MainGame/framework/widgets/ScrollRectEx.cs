using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Engine.UI.Controls;

namespace Framework;

/// <summary>
/// A scroll view for long lists that owns a fixed pool of item views: the groups (rows of a vertical list,
/// columns of a horizontal one) that cover the viewport plus four spare. As the content moves, a group leaving
/// one end is moved to the other, renamed to its new data index and handed to <see cref="onItemUpdate"/> to be
/// filled. The content's first child is the item template and the first pooled view.
/// </summary>
public class ScrollRectEx : ScrollRect
{
    public enum Direction { Horizontal = 0, Vertical = 1 }

    /// <summary>Spare groups placed before the first visible one after a jump.</summary>
    public const int COUNT = 2;
    /// <summary>Distance below which two positions count as equal in the delete animation.</summary>
    public const float OFFSET = 1f;
    /// <summary>Frames of the delete animation.</summary>
    public const int FRAME = 10;
    const int SpareGroups = 4;
    /// <summary>Within this many units of its end a vertical list counts as scrolled to the bottom.</summary>
    const float BottomSlack = 6f;

    [SerializeField] Direction m_direction = Direction.Vertical;
    [SerializeField] Vector2 m_spacing;
    [SerializeField] int m_columnOrRow = 1;
    Vector2 m_groupSize = Vector2.One;
    Action<GameObject, int>? m_onItemUpdate;
    [SerializeField] bool m_centerShow;
    Vector2 m_contentRect;
    readonly List<GameObject> m_items = new();
    Vector2 m_itemSize = Vector2.One;
    int m_groupCount;
    bool m_initComplete;
    int m_count;
    bool m_onValueChangedEnable;
    int m_deleteFrame;
    readonly Dictionary<RectTransform, Vector2> m_deleteDict = new();
    // The scroll view's axis switches, saved while a delete animation freezes scrolling.
    bool m_savedHorizontal, m_savedVertical;
    bool m_init;
    Coroutine? m_deleteTask;

    /// <summary>Fills one item view for one data index; called only for active views below the count.</summary>
    public Action<GameObject, int>? onItemUpdate
    {
        get => m_onItemUpdate;
        set => m_onItemUpdate = value;
    }

    // The layout settings take effect when the pool is built, at the list's first operation.
    public Direction direction
    {
        get => m_direction;
        set => m_direction = value;
    }

    /// <summary>Gap between items in x and y.</summary>
    public Vector2 spacing
    {
        get => m_spacing;
        set => m_spacing = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentOutOfRangeException(nameof(spacing), value, "spacing must be finite");
    }

    /// <summary>Items per group: the columns of a vertical list, the rows of a horizontal one.</summary>
    public int columnOrRow
    {
        get => m_columnOrRow;
        set => m_columnOrRow = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(columnOrRow), value, "a group holds at least one item");
    }

    /// <summary>Centre the items, through a layout group on the content, while they do not fill the viewport.</summary>
    public bool centerShow
    {
        get => m_centerShow;
        set => m_centerShow = value;
    }
    public int GroupCnt => m_groupCount;
    public int Count => m_count;

    public bool init
    {
        get => m_init;
        set => m_init = value;
    }

    bool isVertical => m_direction == Direction.Vertical;
    int perGroup => Math.Max(m_columnOrRow, 1);
    /// <summary>Item size plus spacing along the scroll axis: the distance from one group to the next.</summary>
    float stride => isVertical ? m_itemSize.Y + m_spacing.Y : m_itemSize.X + m_spacing.X;
    Vector2 viewSize => viewRect.rect.size;
    bool hasPool => m_initComplete && m_items.Count > 0;

    /// <summary>A vertical list at least as long as its viewport, scrolled to within a few units of its end.</summary>
    public bool bottom
    {
        get
        {
            if (!isVertical || content == null) return false;
            float length = content.rect.height, view = viewSize.Y;
            return length >= view && content.anchoredPosition.Y >= length - view - BottomSlack;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // The template is only copied from; the pooled views show the data.
        if (content != null && content.childCount > 0 && !m_initComplete) content.GetChild(0).gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        DeleteGoOn();
        base.OnDisable();
    }

    // The fill goes with the list, so that a script's function does not outlive it.
    protected override void OnDestroy()
    {
        m_onItemUpdate = null;
        base.OnDestroy();
    }

    /// <summary>Starts the list at its top with <paramref name="count"/> items.</summary>
    public void Init(int count)
    {
        if (!CountAllowed(count, nameof(Init))) return;
        DeleteGoOn();
        m_onValueChangedEnable = false;
        InitOnce();
        m_count = count;
        SetContentAnchor();
        if (hasPool)
        {
            PlaceFrom(0);
            SetContentSize();
        }
        m_onValueChangedEnable = true;
    }

    /// <summary>Sets the count and scrolls so that item <paramref name="index"/> is at the start edge.</summary>
    public void UpdateTo(int count, int index) => UpdateTo(count, Vector2.Zero, index);

    public void UpdateTo(int count) => UpdateTo(count, Vector2.Zero, -1);

    /// <summary>Sets the count and places the content so that item <paramref name="index"/> sits at <paramref name="position"/> from the viewport's start.</summary>
    public void UpdateTo(int count, Vector2 position, int index)
    {
        if (!CountAllowed(count, nameof(UpdateTo))) return;
        if (index < -1 || (index >= count && index > 0))
        {
            int last = Math.Max(count - 1, 0);
            WidgetLog.Error(this, $"UpdateTo({count}, {index}): index {index} is outside the {count} items; showing item {last}");
            index = last;
        }
        DeleteGoOn();
        m_onValueChangedEnable = false;
        InitOnce();
        m_count = count;
        if (!hasPool)
        {
            m_onValueChangedEnable = true;
            return;
        }
        SetContentSize();
        var c = content!;
        var p = GetPosition(index);
        var placed = c.anchoredPosition;
        var view = viewSize;
        if (isVertical)
        {
            placed.Y = position.Y - p.Y;
            // The list does not scroll past its end.
            if (c.rect.height < placed.Y + view.Y) placed.Y = c.rect.height - view.Y;
        }
        else
        {
            placed.X = position.X - p.X;
            if (c.rect.width < MathF.Abs(placed.X) + view.X) placed.X = -(c.rect.width - view.X);
        }
        c.anchoredPosition = placed;
        PlaceFrom(FirstGroupAt(placed) * perGroup);
        m_onValueChangedEnable = true;
    }

    /// <summary>Sets the count (a negative one keeps it) and refills every view in place, without scrolling.</summary>
    public void UpdateAll(int count)
    {
        if (!m_init)
        {
            Init(Math.Max(count, 0));
            return;
        }
        DeleteGoOn();
        m_onValueChangedEnable = false;
        InitOnce();
        if (!hasPool)
        {
            m_onValueChangedEnable = true;
            return;
        }
        int n = perGroup, removed = 0;
        if (count >= 0 && count != m_count)
        {
            removed = Math.Max(Groups(m_count) - Groups(count), 0);
            m_count = count;
            SetContentSize();
        }
        int first = IndexOf(m_items[0]);
        if (removed > 0) first = Math.Max(first - removed * n, 0);
        PlaceFrom(first);
        // A layout group lays the few items of a centred list out again.
        if (content!.GetComponent<LayoutGroup>() is { enabled: true } layout)
        {
            layout.enabled = false;
            layout.enabled = true;
        }
        m_onValueChangedEnable = true;
    }

    /// <summary>Calls <paramref name="callback"/>(view, index) for every pooled view that shows a data item.</summary>
    public void ForAll(Action<GameObject, int> callback)
    {
        if (callback == null || !hasPool) return;
        int first = IndexOf(m_items[0]);
        for (int k = 0; k < m_items.Count && first + k < m_count; k++) callback(m_items[k], first + k);
    }

    /// <summary>Refills the one view that shows <paramref name="index"/>, when it is pooled and active.</summary>
    public void UpdateOne(int index)
    {
        if (index < 0 || index >= m_count)
        {
            WidgetLog.Error(this, $"UpdateOne({index}): index {index} is outside the {m_count} items");
            return;
        }
        DeleteGoOn();
        m_onValueChangedEnable = false;
        InitOnce();
        for (int k = 0; k < m_items.Count && k < m_count; k++)
        {
            var item = m_items[k];
            if (item.activeSelf && IndexOf(item) == index)
            {
                Fill(item, index);
                break;
            }
        }
        m_onValueChangedEnable = true;
    }

    /// <summary>Whether the content would be longer than the viewport with <paramref name="n"/> more items.</summary>
    public bool IsContenOut(int n)
    {
        if (content == null) return false;
        return isVertical
            ? content.rect.height + (m_itemSize.Y + m_spacing.Y) * n - viewSize.Y > 0
            : content.rect.width + (m_itemSize.X + m_spacing.X) * n - viewSize.X > 0;
    }

    /// <summary>Where item <paramref name="index"/> is in the viewport's frame: its place in the content plus the content's position.</summary>
    public Vector2 GetLocation(int index) => content == null ? Vector2.Zero : GetPosition(index) + content.anchoredPosition;

    /// <summary>Anchors the content along the start edge of the scroll axis and moves it to the start.</summary>
    public void SetContentAnchor()
    {
        var c = content;
        if (c == null) return;
        if (isVertical)
        {
            c.pivot = new Vector2(0.5f, 1);
            c.anchorMin = new Vector2(0, 1);
            c.anchorMax = new Vector2(1, 1);
        }
        else
        {
            c.pivot = new Vector2(0, 0.5f);
            c.anchorMin = Vector2.Zero;
            c.anchorMax = new Vector2(0, 1);
        }
        c.anchoredPosition = Vector2.Zero;
        c.offsetMin = c.offsetMax = Vector2.Zero;
    }

    /// <summary>Lays every child of the content out as a static grid, without a pool or recycling.</summary>
    public void Location()
    {
        m_onValueChangedEnable = false;
        if (MeasureTemplate())
        {
            SetGroupCount();
            SetContentAnchor();
            var c = content!;
            for (int i = 0; i < c.childCount; i++)
            {
                var child = (RectTransform)c.GetChild(i);
                PinTopLeft(child);
                child.anchoredPosition = GetPosition(i);
            }
            m_count = c.childCount;
            SetContentSize();
        }
        m_onValueChangedEnable = true;
    }

    /// <summary>Removes data item <paramref name="index"/>: the views after it take the next data and slide up over a few frames.</summary>
    public void Delete(int index)
    {
        DeleteGoOn();
        if (index < 0 || index >= m_count)
        {
            WidgetLog.Error(this, $"Delete({index}): index {index} is outside the {m_count} items");
            return;
        }
        m_count -= 1;
        if (!hasPool) return;
        var c = content!;
        int n = perGroup;
        var first = (RectTransform)m_items[0].transform;
        int g = (int)MathF.Floor(isVertical ? MathF.Abs(first.anchoredPosition.Y) / stride : first.anchoredPosition.X / stride);
        int q = index - n * g;
        var correction = EndCorrection();
        if (q < 0 || q >= m_items.Count)
        {
            // Off screen nothing slides, but the views shown may now be one item off: they are refilled in place.
            WidgetLog.Warning(this, $"Delete({index}): item {index} is not shown; the views were refilled without animation");
            SetContentSize();
            PlaceFrom(IndexOf(m_items[0]));
            return;
        }
        var victim = m_items[q];
        victim.SetActive(false);
        m_deleteDict.Clear();
        for (int k = m_items.Count - 1; k > q; k--)
        {
            var item = m_items[k];
            var rt = (RectTransform)item.transform;
            var before = m_items[k - 1];
            int newIndex = IndexOf(before);
            item.name = IndexName(newIndex);
            m_deleteDict[rt] = (((RectTransform)before.transform).anchoredPosition - rt.anchoredPosition) / FRAME;
            Show(item, newIndex);
        }
        if (correction.LengthSquared() > 1) m_deleteDict[c] = correction / FRAME;
        m_items.RemoveAt(q);
        var last = m_items[^1];
        int t = IndexOf(last) + 1;
        m_items.Add(victim);
        ((RectTransform)victim.transform).anchoredPosition = GetPosition(t);
        victim.name = IndexName(t);
        victim.transform.SetSiblingIndex(last.transform.GetSiblingIndex() + 1);
        Show(victim, t);
        StopMovement();
        m_savedHorizontal = horizontal;
        m_savedVertical = vertical;
        horizontal = vertical = false;
        m_deleteFrame = 0;
        if (isActiveAndEnabled) m_deleteTask = StartCoroutine(DeleteAnimation());
        else DeleteGoOn();
    }

    /// <summary>
    /// When the deletion removed a whole group and the new last item is in view, the content's move that makes it
    /// end at the viewport's end; never past the content's start, where the list would have to spring back.
    /// </summary>
    Vector2 EndCorrection()
    {
        var c = content!;
        var view = viewSize;
        var pos = c.anchoredPosition;
        var lastItem = GetPosition(m_count - 1);
        var beyond = GetPosition(m_count);
        if (isVertical)
        {
            if (MathF.Abs(beyond.Y - lastItem.Y) <= OFFSET || lastItem.Y + pos.Y <= -view.Y) return Vector2.Zero;
            float dy = m_itemSize.Y - lastItem.Y - view.Y - pos.Y;
            return new Vector2(0, Math.Max(dy, -pos.Y));
        }
        if (MathF.Abs(beyond.X - lastItem.X) <= OFFSET || view.X <= lastItem.X + pos.X) return Vector2.Zero;
        float dx = -(lastItem.X + m_itemSize.X - view.X) - pos.X;
        return new Vector2(Math.Min(dx, -pos.X), 0);
    }

    IEnumerator DeleteAnimation()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (m_deleteFrame < FRAME)
        {
            yield return endOfFrame;
            StepDelete();
        }
        m_deleteTask = null;
        EndDelete();
    }

    void StepDelete()
    {
        foreach (var (rt, step) in m_deleteDict)
            if (rt) rt.anchoredPosition += step;
        m_deleteFrame++;
    }

    void EndDelete()
    {
        SetContentSize();
        m_deleteDict.Clear();
        horizontal = m_savedHorizontal;
        vertical = m_savedVertical;
        // The content may have moved by the animation's end correction while recycling waited.
        if (m_onValueChangedEnable) Recycle();
    }

    /// <summary>Finishes a running delete animation at once.</summary>
    void DeleteGoOn()
    {
        if (m_deleteDict.Count == 0) return;
        if (m_deleteTask != null) StopCoroutine(m_deleteTask);
        m_deleteTask = null;
        while (m_deleteFrame < FRAME) StepDelete();
        EndDelete();
    }

    bool CountAllowed(int count, string operation)
    {
        if (count >= 0) return true;
        WidgetLog.Error(this, $"{operation}({count}): a count cannot be negative; the list keeps its {m_count} items");
        return false;
    }

    void InitOnce()
    {
        if (m_initComplete) return;
        onValueChanged.RemoveListener(OnValueChanged);
        onValueChanged.AddListener(OnValueChanged);
        if (m_columnOrRow < 1) WidgetLog.Error(this, $"m_columnOrRow is {m_columnOrRow}; the list lays out one item per group");
        m_initComplete = MeasureTemplate();
        if (!m_initComplete) return;
        m_contentRect = viewSize;
        SetGroupCount();
        SetContentAnchor();
        InitTemplate();
        m_init = true;
    }

    /// <summary>Takes the item size from the template; false, with the reason logged, when there is no usable one.</summary>
    bool MeasureTemplate()
    {
        if (content == null)
        {
            WidgetLog.Error(this, "the scroll view has no content rectangle");
            return false;
        }
        if (content.childCount == 0)
        {
            WidgetLog.Error(this, "the content has no item template (its first child)");
            return false;
        }
        if (content.GetChild(0) is not RectTransform template)
        {
            WidgetLog.Error(this, "the item template has no rect transform");
            return false;
        }
        m_itemSize = template.rect.size;
        if (stride <= 0)
        {
            WidgetLog.Error(this, $"the item template's size {m_itemSize} and spacing {m_spacing} leave no room between groups");
            return false;
        }
        return true;
    }

    void SetGroupCount()
    {
        var view = viewSize;
        int n = perGroup;
        if (isVertical)
        {
            m_groupCount = (int)MathF.Ceiling((view.Y + m_spacing.Y) / stride);
            m_groupSize = new Vector2(MathF.Ceiling(m_spacing.X * (n - 1) + m_itemSize.X * n), m_itemSize.Y);
        }
        else
        {
            m_groupCount = (int)MathF.Ceiling((view.X + m_spacing.X) / stride);
            m_groupSize = new Vector2(m_itemSize.X, MathF.Ceiling(m_spacing.Y * (n - 1) + m_itemSize.Y * n));
        }
        m_groupCount = Math.Max(m_groupCount, 1) + SpareGroups;
    }

    void InitTemplate()
    {
        var c = content!;
        var template = c.GetChild(0).gameObject;
        PinTopLeft((RectTransform)template.transform);
        m_items.Clear();
        m_items.Add(template);
        for (int k = 1; k < m_groupCount * perGroup; k++) m_items.Add(EngineObject.Instantiate(template, c));
    }

    static void PinTopLeft(RectTransform rt)
    {
        rt.pivot = new Vector2(0, 1);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
    }

    /// <summary>The anchored position of item <paramref name="index"/> in the content.</summary>
    Vector2 GetPosition(int index)
    {
        int n = perGroup, place = index % n, group = index / n;
        var c = content!;
        return isVertical
            ? new Vector2((c.rect.width - m_groupSize.X) * 0.5f + (m_itemSize.X + m_spacing.X) * place, -(m_itemSize.Y + m_spacing.Y) * group)
            : new Vector2((m_itemSize.X + m_spacing.X) * group, -(c.rect.height - m_groupSize.Y) * 0.5f - (m_itemSize.Y + m_spacing.Y) * place);
    }

    int Groups(int count) => (int)Math.Ceiling(count / (double)perGroup);

    void SetContentSize()
    {
        var c = content!;
        int groups = Groups(m_count);
        float length = isVertical ? m_spacing.Y * (groups - 1) + m_itemSize.Y * groups : m_spacing.X * (groups - 1) + m_itemSize.X * groups;
        if (m_centerShow && c.GetComponent<LayoutGroup>() is { } layout)
        {
            bool few = length < (isVertical ? m_contentRect.Y : m_contentRect.X);
            layout.enabled = few;
            if (few)
            {
                c.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, m_contentRect.X);
                c.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, m_contentRect.Y);
                return;
            }
        }
        c.SetSizeWithCurrentAnchors(isVertical ? RectTransform.Axis.Vertical : RectTransform.Axis.Horizontal, length);
    }

    /// <summary>The first pooled group for a content at <paramref name="position"/>: a couple of groups before the first visible one.</summary>
    int FirstGroupAt(Vector2 position)
    {
        float scrolled = MathF.Abs(isVertical ? position.Y : position.X);
        return Math.Max((int)MathF.Floor(scrolled / stride) - COUNT, 0);
    }

    /// <summary>Places the pooled views, in order, as the data items from <paramref name="first"/> on.</summary>
    void PlaceFrom(int first)
    {
        for (int k = 0; k < m_items.Count; k++) Place(m_items[k], first + k);
    }

    void Place(GameObject item, int index)
    {
        ((RectTransform)item.transform).anchoredPosition = GetPosition(index);
        item.name = IndexName(index);
        Show(item, index);
    }

    void Show(GameObject item, int index)
    {
        if (index < m_count)
        {
            item.SetActive(true);
            Fill(item, index);
        }
        else item.SetActive(false);
    }

    void Fill(GameObject item, int index)
    {
        if (m_onItemUpdate == null) return;
        // A failing fill leaves that view as it was; the list goes on scrolling. (Script errors arrive logged with their traceback.)
        try { m_onItemUpdate(item, index); }
        catch (Exception e) { WidgetLog.Error(this, $"filling item {index} failed: {e}"); }
    }

    static int IndexOf(GameObject item) =>
        int.TryParse(item.name, NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? index : -1;

    void OnValueChanged(Vector2 normalized)
    {
        if (m_onValueChangedEnable && m_deleteDict.Count == 0) Recycle();
    }

    /// <summary>
    /// Moves groups from end to end until the pool covers the view again. A jump further than the whole pool (a
    /// big drag in one frame, say) lays the pool out anew where the content now is.
    /// </summary>
    void Recycle()
    {
        if (!hasPool) return;
        int n = perGroup;
        int firstGroup = IndexOf(m_items[0]) / n;
        int wanted = FirstGroupAt(content!.anchoredPosition);
        if (IndexOf(m_items[0]) >= 0 && Math.Abs(wanted - firstGroup) >= m_groupCount && wanted * n < m_count)
        {
            PlaceFrom(wanted * n);
            return;
        }
        for (int moves = 0; moves < m_groupCount; moves++)
        {
            bool moved = NeedsBackToFront() ? BackToFront() : NeedsFrontToBack() && FrontToBack();
            if (!moved) break;
        }
    }

    bool NeedsBackToFront()
    {
        var f = ((RectTransform)m_items[0].transform).anchoredPosition;
        var c = content!.anchoredPosition;
        return isVertical ? f.Y + c.Y < stride : f.X + c.X > -stride;
    }

    bool NeedsFrontToBack()
    {
        var l = ((RectTransform)m_items[^1].transform).anchoredPosition;
        var c = content!.anchoredPosition;
        var view = viewSize;
        return isVertical ? l.Y + c.Y - m_itemSize.Y > -view.Y - stride : l.X + c.X + m_itemSize.X < view.X + stride;
    }

    bool BackToFront()
    {
        int t = IndexOf(m_items[0]);
        if (t <= 0) return false;
        for (int j = 1; j <= perGroup; j++)
        {
            var item = m_items[^1];
            m_items.RemoveAt(m_items.Count - 1);
            m_items.Insert(0, item);
            Place(item, t - j);
        }
        return true;
    }

    bool FrontToBack()
    {
        int t = IndexOf(m_items[^1]);
        if (t < 0 || t >= m_count - 1) return false;
        for (int j = 1; j <= perGroup; j++)
        {
            var item = m_items[0];
            m_items.RemoveAt(0);
            m_items.Add(item);
            Place(item, t + j);
        }
        return true;
    }

    // The decimal texts of data indices, made once each: naming a recycled view allocates nothing once warm.
    [ResetExempt("the decimal texts of numbers: the same in every run")]
    static string?[] g_indexNames = new string?[1024];

    static string IndexName(int index)
    {
        if (index < 0) return index.ToString(CultureInfo.InvariantCulture);
        if (index >= g_indexNames.Length) Array.Resize(ref g_indexNames, Math.Max(index + 1, g_indexNames.Length * 2));
        return g_indexNames[index] ??= index.ToString(CultureInfo.InvariantCulture);
    }
}
