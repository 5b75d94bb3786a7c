using System.Globalization;
using System.Text;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Organiser;

/// <summary>One map slot: its name and its point value (4 to 8).</summary>
public sealed class MapsWP
{
    public string? MapName;
    public int MapPoint;
}

/// <summary>The map list: named maps with a point value each, stored as one text after every change.</summary>
public sealed class MapHelper : Component
{
    public const string MapsKey = "MapNameRoriva";
    public const int MinPoint = 4, MaxPoint = 8;

    /// <summary>The point value the next added map gets; 4 each time the organiser starts.</summary>
    public static int pointMap = MinPoint;

    public MapsWP[] MapNamesGroup = [];
    /// <summary>Its length bounds the rounds screen's walk over the map slots.</summary>
    public string[] GroupMapNames = [];
    public InputField MapNameInput = null!;
    public Element NewMapNameObj = null!;
    public Element MapNamesTransform = null!;
    public Image Point4BtnImg = null!, Point5BtnImg = null!, Point6BtnImg = null!, Point7BtnImg = null!, Point8BtnImg = null!;
    public Color ButtonClickedColor = Theme.ButtonChosen;
    public Color ButtonNormalColor = Theme.ButtonNormal;
    public Label? CountText;
    public Button? AddButton;
    public AudioSource? Sounds;
    /// <summary>The list's scroll view: a row added by the player is scrolled into sight.</summary>
    public KeepFocusedInView? ListView;
    private bool _loaded;

    public static void ResetStatics() => pointMap = MinPoint;

    public override void Start()
    {
        pointMap = MinPoint;
        // The default the next map gets is shown from the start.
        TintPoints(Point4BtnImg);
        EnsureLoaded();
    }

    public void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        LoadMapNames();
    }

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var m in MapNamesGroup) if (!string.IsNullOrEmpty(m.MapName)) n++;
            return n;
        }
    }

    public void ChangePoint(int point)
    {
        if (point < MinPoint || point > MaxPoint) return;
        pointMap = point;
        TintPoints(point switch { 4 => Point4BtnImg, 5 => Point5BtnImg, 6 => Point6BtnImg, 7 => Point7BtnImg, _ => Point8BtnImg });
        Sounds?.PlayOneShot(CaseDrop.Game.Sounds.Select);
    }

    private void TintPoints(Image? pressed)
    {
        foreach (var img in new[] { Point4BtnImg, Point5BtnImg, Point6BtnImg, Point7BtnImg, Point8BtnImg })
            if (img is not null) OrganiserLook.Tint(img.Element, ButtonNormalColor);
        if (pressed is not null) OrganiserLook.Tint(pressed.Element, ButtonClickedColor);
    }

    public void AddNewMapName()
    {
        EnsureLoaded();
        int free = FirstFree();
        if (free < 0) return;
        var name = OrganiserText.Clean(MapNameInput.Text, OrganiserText.NameLimit);
        var row = CreateRow(name, name + " " + pointMap.ToString(CultureInfo.InvariantCulture));
        MapNamesGroup[free].MapName = name;
        MapNamesGroup[free].MapPoint = pointMap;
        SaveMapNames();
        ListView?.Reveal(row, 0);
        MapNameInput.Text = "";
        Sounds?.PlayOneShot(CaseDrop.Game.Sounds.Keep);
        Refresh();
    }

    /// <summary>Clears the first slot with the name, keeping its points (none: nothing changes), then saves.</summary>
    public void RemoveMapName(string name)
    {
        foreach (var m in MapNamesGroup)
        {
            if (m.MapName != name) continue;
            m.MapName = "";
            break;
        }
        SaveMapNames();
        Sounds?.PlayOneShot(CaseDrop.Game.Sounds.Sell);
        Refresh();
    }

    public void LoadMapNames()
    {
        foreach (var (_, value) in OrganiserText.StoredList(Scene.Store, MapsKey))
        {
            var nameAndPoint = value.Split('|');
            var name = OrganiserText.Clean(nameAndPoint[0], OrganiserText.NameLimit);
            if (name.Length == 0) continue;
            int free = FirstFree();
            if (free < 0) break;
            int point = ReadPoint(nameAndPoint.Length > 1 ? nameAndPoint[1] : "");
            MapNamesGroup[free].MapName = name;
            MapNamesGroup[free].MapPoint = point;
            CreateRow(name, name + " (" + point.ToString(CultureInfo.InvariantCulture) + ")");
        }
        Refresh();
    }

    /// <summary>A stored point value; one that is not a whole number from 4 to 8 reads as the nearest that is.</summary>
    public static int ReadPoint(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? Math.Clamp(p, MinPoint, MaxPoint) : MinPoint;

    public void SaveMapNames() => Scene.Store.SetString(MapsKey, StoredText(MapNamesGroup));

    /// <summary>"0,Harbour|5;1,|4;": every slot in order, free ones with the points they hold.</summary>
    public static string StoredText(MapsWP[] slots)
    {
        var sb = new StringBuilder(slots.Length * 16);
        for (int k = 0; k < slots.Length; k++)
            sb.Append(k.ToString(CultureInfo.InvariantCulture)).Append(',').Append(slots[k].MapName).Append('|')
              .Append(slots[k].MapPoint.ToString(CultureInfo.InvariantCulture)).Append(';');
        return sb.ToString();
    }

    private int FirstFree()
    {
        for (int i = 0; i < MapNamesGroup.Length; i++)
            if (string.IsNullOrEmpty(MapNamesGroup[i].MapName)) return i;
        return -1;
    }

    private Element CreateRow(string name, string label)
    {
        var row = Scene.Instantiate(NewMapNameObj, MapNamesTransform);
        row.Scale = System.Numerics.Vector3.One;
        row.SetActive(true);
        row.GetChild(0).GetRequired<Label>().Text = label;
        row.GetRequired<RemoveMapName>().MapName = name;
        return row;
    }

    private void Refresh()
    {
        if (CountText is not null) CountText.Text = Count.ToString(CultureInfo.InvariantCulture) + " / " + MapNamesGroup.Length.ToString(CultureInfo.InvariantCulture);
        if (AddButton is not null) OrganiserLook.SetEnabled(AddButton, FirstFree() >= 0);
    }
}

/// <summary>On a map row: removes the map the row names, then the row.</summary>
public sealed class RemoveMapName : Component
{
    public string MapName = "";
    public MapHelper? Owner;

    public override void Start() => Owner ??= Scene.FindWithTag("MapHelper")?.GetComponent<MapHelper>();

    public void RemoveMapNamefromGroup()
    {
        if (Element.IsDestroyed) return;
        Owner ??= Scene.FindWithTag("MapHelper")?.GetComponent<MapHelper>();
        Owner?.RemoveMapName(MapName);
        Scene.Destroy(Element);
    }
}
