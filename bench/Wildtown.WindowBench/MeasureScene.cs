/*
 * Supplies a fixed drawing load that is computed from loop indices alone, so every call yields the
 * same list. Boxes and Widgets return plain data, which the raw loop draws directly; Build turns
 * that same data into engine objects when its scene loads. A change to a shape, colour rule or
 * text made only in Build would leave the two loops drawing different things.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;

namespace Wildtown.WindowBench;

/// <summary>500 lit boxes on a grid and 100 widgets (60 panels, 40 texts), the list both loops draw.</summary>
internal static class MeasureScene
{
    public static readonly string[] Palette = ["#E8C39E", "#C9D6DF", "#D9A5A0", "#A7C4A0", "#E3D7A3"];

    public static List<(Vector3 Position, Vector3 Size, ColorRgba Color)> Boxes()
    {
        var list = new List<(Vector3, Vector3, ColorRgba)>();
        for (int i = 0; i < 500; i++)
        {
            // Rows of 25 boxes. For i = 27, x is 2, z is 1 and h is 1 + 189 % 5 = 5, which puts
            // the centre at (-30, 2.5, 9). Using half the height as y rests every box on the
            // ground plane.
            int x = i % 25;
            int z = i / 25;
            float h = 1f + ((i * 7) % 5);
            list.Add((new Vector3((x - 12) * 3f, h / 2f, 6f + (z * 3f)), new Vector3(2f, h, 2f), ColorRgba.FromHex(Palette[i % Palette.Length])));
        }

        return list;
    }

    public static List<(Vector2 Position, Vector2 Size, bool IsText, int Index)> Widgets()
    {
        var list = new List<(Vector2, Vector2, bool, int)>();
        for (int i = 0; i < 100; i++)
        {
            int col = i % 10;
            int row = i / 10;
            // The last two of each five are texts, which makes 40 in 100. Index 13 falls in column
            // 3, row 1, so it is a text at (592, 140).
            list.Add((new Vector2(40f + (col * 184f), 40f + (row * 100f)), new Vector2(170f, 80f), i % 5 >= 3, i));
        }

        return list;
    }

    public static void Build()
    {
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 12f, -14f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 30f));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        // One material per palette colour is shared by a hundred boxes. The counter n follows the
        // order of Boxes, so it picks the colour that the discarded tuple element holds.
        var materials = Palette.Select(h => new Material(ColorRgba.FromHex(h))).ToArray();
        int n = 0;
        foreach (var (pos, size, _) in Boxes())
        {
            var go = new GameObject("Box");
            var r = go.AddComponent<MeshRenderer>();
            r.Material = materials[n++ % materials.Length];
            go.Transform.Position = pos;
            go.Transform.LocalScale = size;
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        foreach (var (pos, size, isText, i) in Widgets())
        {
            var w = new GameObject("Widget", canvas.Transform);
            w.AddComponent<RectTransform>().Place(Vector2.Zero, pos, size);
            if (isText)
            {
                var t = w.AddComponent<Text>();
                t.Value = $"Score {i * 37}";
                t.FontSize = 30;
            }
            else
            {
                var img = w.AddComponent<Image>();
                img.Color = ColorRgba.FromHex("#101820", 0.8f);
                // Even indices are rounded, the same rule the raw loop applies to its rectangles.
                img.CornerRadius = i % 2 == 0 ? 16f : 0f;
            }
        }
    }
}
