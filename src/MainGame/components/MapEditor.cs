using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Framework.UI;

/// <summary>
/// A board whose cells run around the border of a rectangle like a board game's track: up the left column, right
/// along the top, down the right column and left along the bottom, numbered from 1 in that order. Authoring lays the
/// cells out from a hidden cell template; at run time the columns stretch once to the parent's height.
/// </summary>
public sealed class MapEditor : Behaviour
{
    const int FitAfterFrames = 4;

    [SerializeField] int m_cellY = 8;
    [SerializeField] float m_cellH = 128;
    [SerializeField] float m_spaceY = 12;
    [SerializeField] int m_cellX = 6;
    [SerializeField] float m_cellW = 128;
    [SerializeField] float m_spaceX = 12;
    [SerializeField] string m_preName = "";
    [SerializeField] float m_adapter = 1;
    [SerializeField] GameObject? m_go;
    bool m_started;
    int m_frames;

    public GameObject? go { get => m_go; set => m_go = value; }
    public int cellX { get => m_cellX; set => m_cellX = value; }
    public int cellY { get => m_cellY; set => m_cellY = value; }
    public Vector2 cellSize { get => new(m_cellW, m_cellH); set => (m_cellW, m_cellH) = (value.X, value.Y); }
    public Vector2 spacing { get => new(m_spaceX, m_spaceY); set => (m_spaceX, m_spaceY) = (value.X, value.Y); }
    public string preName { get => m_preName; set => m_preName = value ?? ""; }
    public float adapter { get => m_adapter; set => m_adapter = value; }

    public int cellCount => 2 * m_cellY + 2 * Math.Max(m_cellX - 2, 0);

    /// <summary>Builds the cells afresh from the template and lists each in the board's reference binding.</summary>
    public void CloneAndLayout()
    {
        var binding = GetComponent<UIReference>();
        binding?.data.Clear();
        if (!m_go)
        {
            Log.Error($"MapEditor {gameObject.name}: no cell template; the board is left empty");
            return;
        }
        if (m_cellY < 1 || m_cellX < 2)
        {
            Log.Error($"MapEditor {gameObject.name}: {m_cellY} cells per column and {m_cellX} per row make no track");
            return;
        }
        m_go!.SetActive(false);
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).gameObject;
            if (child != m_go) DestroyImmediate(child);
        }
        int number = 0;
        foreach (var (position, leftColumn) in Layout(m_spaceY))
        {
            var cell = Instantiate(m_go, transform);
            cell.name = m_preName + ++number;
            cell.transform.localPosition = position;
            cell.SetActive(true);
            if (leftColumn) cell.transform.SetAsFirstSibling();
            binding?.data.Add(new ReferenceComponent { m_target = cell, m_list = { cell.GetComponent<UIReference>()! } });
        }
    }

    /// <summary>Spreads the columns over the parent's height (by the adapter share); rows keep their spacing.</summary>
    public void Adapter()
    {
        if (transform.parent is not RectTransform parent || m_cellY < 2) return;
        float natural = m_cellH * m_cellY + m_spaceY * (m_cellY - 1);
        float height = parent.rect.height;
        if (!(height > natural)) return;
        float gap = (natural + (height - natural) * m_adapter - m_cellH * m_cellY) / (m_cellY - 1);
        int number = 0;
        foreach (var (position, _) in Layout(gap))
        {
            var cell = transform.Find(m_preName + ++number);
            if (cell) cell!.localPosition = position;
        }
    }

    protected override void Start() => m_started = true;

    protected override void LateUpdate()
    {
        if (!m_started) return;
        if (++m_frames < FitAfterFrames) return;
        m_started = false;
        Adapter();
    }

    /// <summary>The cells' positions in track order with vertical gap <paramref name="gapY"/>, and whether each is in the left column.</summary>
    IEnumerable<(Vector3 position, bool leftColumn)> Layout(float gapY)
    {
        float w = m_cellW * m_cellX + m_spaceX * (m_cellX - 1) - m_cellW;
        float h = m_cellH * m_cellY + gapY * (m_cellY - 1) - m_cellH;
        float stepX = m_cellW + m_spaceX, stepY = m_cellH + gapY;
        for (int i = 0; i < m_cellY; i++) yield return (new Vector3(-w / 2, -h / 2 + stepY * i, 0), true);
        for (int j = 1; j <= m_cellX - 2; j++) yield return (new Vector3(-w / 2 + stepX * j, h / 2, 0), false);
        for (int i = 0; i < m_cellY; i++) yield return (new Vector3(w / 2, h / 2 - stepY * i, 0), false);
        for (int j = 1; j <= m_cellX - 2; j++) yield return (new Vector3(w / 2 - stepX * j, -h / 2, 0), false);
    }
}
