using System.Numerics;
using Tolven.Engine.UI.Events;

namespace Tolven.Engine.UI;

/// <summary>
/// A choice of one text among <see cref="Options"/>: <see cref="CaptionText"/> shows the chosen one, a click
/// opens <see cref="Template"/> (a list kept inactive under the drop-down) with one row per option, and a click
/// on a row chooses it and closes the list. Rows are copies of <see cref="ItemTemplate"/>, a child of the list
/// holding a <see cref="Button"/> and a <see cref="Text"/>; each copy is wired on itself and kept for reuse.
/// <see cref="Value"/> is not bounded by the options: an index outside them shows an empty caption.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = new();
    private readonly List<RectTransform> _rows = new();
    private int _value;

    // Rows of this copy whose buttons are wired: rows that came over in a copy arrive without listeners.
    private int _wiredRows;

    public event Action<int>? OnValueChanged;

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>The list shown while open; hidden while closed.</summary>
    public RectTransform? Template { get; set; }

    /// <summary>The row copied once per option; its own object stays hidden.</summary>
    public RectTransform? ItemTemplate { get; set; }

    /// <summary>Height of one row of the open list, in units.</summary>
    public float ItemHeight { get; set; } = 40f;

    public IReadOnlyList<string> Options => _options;

    public bool IsExpanded => Template.IsAlive() && Template!.GameObject.ActiveSelf;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Empties the options; the list keeps its capacity, so refilling it each frame costs nothing.</summary>
    public void ClearOptions() => _options.Clear();

    public void AddOptions(ReadOnlySpan<string> options)
    {
        foreach (var option in options)
        {
            _options.Add(option ?? string.Empty);
        }
    }

    /// <summary>Writes the chosen option into <see cref="CaptionText"/>.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText.IsAlive())
        {
            CaptionText!.Value = _value >= 0 && _value < _options.Count ? _options[_value] : string.Empty;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list with one row per option, the chosen one marked by its row's toggle when it has one.</summary>
    public void Show()
    {
        if (!Template.IsAlive() || !ItemTemplate.IsAlive())
        {
            return;
        }

        ItemTemplate!.GameObject.SetActive(false);
        for (; _wiredRows < _rows.Count; _wiredRows++)
        {
            Wire(_rows[_wiredRows], _wiredRows);
        }

        for (var i = 0; i < _options.Count; i++)
        {
            var row = RowAt(i);
            row.GameObject.SetActive(true);
            row.AnchorMin = new Vector2(0f, 1f);
            row.AnchorMax = new Vector2(1f, 1f);
            row.Pivot = new Vector2(0.5f, 1f);
            row.SizeDelta = new Vector2(0f, ItemHeight);
            row.AnchoredPosition = new Vector2(0f, -i * ItemHeight);
            if (row.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Value = _options[i];
            }

            if (row.GetComponent<Toggle>() is { } mark)
            {
                mark.SetIsOnWithoutNotify(i == _value);
            }
        }

        for (var i = _options.Count; i < _rows.Count; i++)
        {
            _rows[i].GameObject.SetActive(false);
        }

        var list = Template!;
        list.SizeDelta = new Vector2(list.SizeDelta.X, _options.Count * ItemHeight);
        list.GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (Template.IsAlive())
        {
            Template!.GameObject.SetActive(false);
        }
    }

    /// <summary>Chooses the option of a row of the open list, as a click on it does, and closes the list.</summary>
    public void ChooseRow(int index)
    {
        Hide();
        Value = index;
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        OnValueChanged = null;

        // The rows came over with the list, but their buttons were copied without listeners: the next
        // showing wires them (their buttons are made anew after this, so not here).
        _wiredRows = 0;
    }

    private RectTransform RowAt(int index)
    {
        while (_rows.Count <= index)
        {
            var row = (RectTransform)Instantiate(ItemTemplate!.GameObject, Template, false).Transform;
            Wire(row, _rows.Count);
            _rows.Add(row);
            _wiredRows = _rows.Count;
        }

        return _rows[index];
    }

    private void Wire(RectTransform row, int index)
    {
        if (row.GetComponent<Button>() is { } button)
        {
            button.OnClick += () => ChooseRow(index);
        }
    }

    private void Set(int value, bool notify)
    {
        if (_value == value)
        {
            return;
        }

        _value = value;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }
}
