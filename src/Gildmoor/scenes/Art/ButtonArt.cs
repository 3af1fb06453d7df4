using Gildmoor.Art;
using SkiaSharp;

namespace Gildmoor.Scenes;

/// <summary>
/// The gold-rimmed jewel buttons every scene uses: the machines' consoles, the LOBBY key of the
/// settings panel, the answers of the quit question and the round close keys. Drawn at
/// <see cref="PixelsPerUnit"/> like the machines' art; sizes in the comments are world units.
/// </summary>
public static class ButtonArt
{
    public const float PixelsPerUnit = 60f;

    /// <summary>
    /// A push button of the machines and panels. Text labels make a rounded gold-rimmed push button of 3.8 × 1.4 units (body),
    /// coloured by function; "SPIN" is the large ruby one (5.4 × 2.4); "+" and "-" are small square
    /// keys (1.4 × 1.4), "LOBBY" a square key with a house (1.9 × 1.9), "CLOSE" a round ruby key with
    /// a cross (1.5). Lit buttons glow; gray ones are dim and colourless and the label stays legible.
    /// The sprite adds a margin for the glow around the body; see <see cref="ButtonBodySize"/>.
    /// </summary>
    public static Sprite Button(string label, bool lit)
    {
        ButtonShape shape = ButtonShape.For(label);
        return ArtCache.Get($"button/{shape.Key}/{(lit ? "lit" : "gray")}", () => Sprite.Create(RenderButton(label, lit), PixelsPerUnit));
    }

    public static Sprite SpinButton(bool lit) => Button("SPIN", lit);
    public static Sprite CloseButton(bool lit) => Button("CLOSE", lit);

    /// <summary>World size of the pressable body of <see cref="Button"/>(label), without the glow margin: the size for its collider.</summary>
    public static Vector2 ButtonBodySize(string label)
    {
        ButtonShape s = ButtonShape.For(label);
        return new Vector2(s.Width / PixelsPerUnit, s.Height / PixelsPerUnit);
    }

    /// <summary>Shape, size and colour of a button, chosen from its label.</summary>
    private sealed class ButtonShape
    {
        public string Key, Text;
        public int Width, Height;
        public float Radius;
        public ArtKit.GemColors Body;
        public char Icon; // 'h' house, 'x' cross, '+', '-', or none

        public float Rim => MathF.Max(5f, MathF.Min(Width, Height) * 0.075f);
        /// <summary>Room around the body for the glow to fade out inside the texture.</summary>
        public int Margin => (int)MathF.Ceiling(ArtKit.JewelGlowReach(Rim)) + 4;

        public static ButtonShape For(string label)
        {
            if (string.IsNullOrWhiteSpace(label)) throw new ArgumentException("a button needs a label", nameof(label));
            string l = label.Trim().ToUpperInvariant();
            switch (l)
            {
                case "SPIN": return new ButtonShape { Key = "SPIN", Text = "SPIN", Width = 324, Height = 144, Radius = 72f, Body = ArtKit.GemColors.Ruby };
                case "+": case "LINES +": case "BET +": return new ButtonShape { Key = "+", Width = 84, Height = 84, Radius = 22f, Body = ArtKit.GemColors.Sapphire, Icon = '+' };
                case "-": case "−": case "LINES -": case "BET -": return new ButtonShape { Key = "-", Width = 84, Height = 84, Radius = 22f, Body = ArtKit.GemColors.Sapphire, Icon = '-' };
                case "LOBBY": case "HOME": return new ButtonShape { Key = "LOBBY", Width = 114, Height = 114, Radius = 28f, Body = ArtKit.GemColors.Amethyst, Icon = 'h' };
                case "CLOSE": case "X": return new ButtonShape { Key = "CLOSE", Width = 90, Height = 90, Radius = 45f, Body = ArtKit.GemColors.Ruby, Icon = 'x' };
            }
            ArtKit.GemColors body = l switch
            {
                "STOP" => ArtKit.GemColors.Ruby,
                "AUTO" => ArtKit.GemColors.Emerald,
                "MAX BET" => ArtKit.GemColors.Amber,
                "PAY TABLE" => ArtKit.GemColors.Amethyst,
                _ => ArtKit.GemColors.Amethyst,
            };
            return new ButtonShape { Key = l, Text = l, Width = 228, Height = 84, Radius = 42f, Body = body };
        }
    }

    internal static Texture2D RenderButton(string label, bool lit)
    {
        ButtonShape s = ButtonShape.For(label);
        int tw = s.Width + 2 * s.Margin, th = s.Height + 2 * s.Margin;
        return ArtImage.Render(tw, th, $"button {s.Key} {(lit ? "lit" : "gray")}", c =>
        {
            var body = new SKRect(s.Margin, s.Margin - 2f, s.Margin + s.Width, s.Margin + s.Height - 2f);
            if (lit) DrawButtonFace(c, body, s, true);
            else ArtKit.WithColorFilter(c, ArtKit.DesaturateFilter(0.12f, 0.62f), layer => DrawButtonFace(layer, body, s, false));
        });
    }

    private static void DrawButtonFace(SKCanvas c, SKRect body, ButtonShape s, bool lit)
    {
        float rim = s.Rim;
        ArtKit.DrawJewelButton(c, body, s.Radius, s.Body, rim, lit);
        var face = ArtKit.Inset(body, rim);
        switch (s.Icon)
        {
            case '+': case '-': PlusMinus(c, face, s.Icon == '+'); return;
            case 'x': Cross(c, face); return;
            case 'h': House(c, face); return;
        }
        float capH = face.Height * (s.Key == "SPIN" ? 0.5f : 0.44f);
        var box = new SKRect(face.Left + face.Height * 0.35f, face.MidY - capH * 0.5f, face.Right - face.Height * 0.35f, face.MidY + capH * 0.5f);
        using SKPath text = ArtKit.FitTextPath(s.Text, s.Key == "SPIN" ? ArtFonts.Display : ArtFonts.Bold, box);
        if (s.Key == "SPIN")
        {
            var st = ArtKit.GoldTextStyle.Small.Copy();
            st.OutlineWidth = 5f;
            st.GlowRadius = lit ? 10f : 0f;
            st.ShadowOffset = 3f;
            ArtKit.DrawGoldText(c, text, st);
        }
        else ArtKit.DrawOutlinedText(c, text, Palette.GoldWhite, Palette.GoldLight, Palette.GoldOutline, 3.5f, 2.5f);
    }

    private static void PlusMinus(SKCanvas c, SKRect face, bool plus)
    {
        float arm = face.Width * 0.3f, thick = face.Width * 0.16f;
        var ctr = new SKPoint(face.MidX, face.MidY);
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(ctr.X - arm, ctr.Y - thick * 0.5f, ctr.X + arm, ctr.Y + thick * 0.5f), thick * 0.3f, thick * 0.3f, SKPathDirection.Clockwise);
        if (plus) b.AddRoundRect(new SKRect(ctr.X - thick * 0.5f, ctr.Y - arm, ctr.X + thick * 0.5f, ctr.Y + arm), thick * 0.3f, thick * 0.3f, SKPathDirection.Clockwise);
        using SKPath raw = b.Detach();
        using SKPath sign = raw.Op(raw, SKPathOp.Union) ?? raw;
        ArtKit.DrawOutlinedText(c, sign, Palette.GoldWhite, Palette.GoldLight, Palette.GoldOutline, 3.5f, 2.5f);
    }

    private static void Cross(SKCanvas c, SKRect face)
    {
        float arm = face.Width * 0.3f, thick = face.Width * 0.17f;
        var ctr = new SKPoint(face.MidX, face.MidY);
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(ctr.X - arm, ctr.Y - thick * 0.5f, ctr.X + arm, ctr.Y + thick * 0.5f), thick * 0.3f, thick * 0.3f, SKPathDirection.Clockwise);
        b.AddRoundRect(new SKRect(ctr.X - thick * 0.5f, ctr.Y - arm, ctr.X + thick * 0.5f, ctr.Y + arm), thick * 0.3f, thick * 0.3f, SKPathDirection.Clockwise);
        using SKPath plus = b.Detach();
        var m = SKMatrix.CreateRotationDegrees(45f, ctr.X, ctr.Y);
        using var turned = new SKPath();
        plus.Transform(in m, turned);
        using SKPath cross = turned.Op(turned, SKPathOp.Union) ?? turned;
        ArtKit.DrawOutlinedText(c, cross, Palette.GoldWhite, Palette.GoldLight, Palette.GoldOutline, 3f, 2f);
    }

    private static void House(SKCanvas c, SKRect face)
    {
        float s = face.Width;
        var ctr = new SKPoint(face.MidX, face.MidY + s * 0.03f);
        using var b = new SKPathBuilder();
        b.MoveTo(ctr.X, ctr.Y - s * 0.34f);
        b.LineTo(ctr.X + s * 0.34f, ctr.Y - s * 0.02f);
        b.LineTo(ctr.X + s * 0.23f, ctr.Y - s * 0.02f);
        b.LineTo(ctr.X + s * 0.23f, ctr.Y + s * 0.3f);
        b.LineTo(ctr.X + s * 0.07f, ctr.Y + s * 0.3f);
        b.LineTo(ctr.X + s * 0.07f, ctr.Y + s * 0.1f);
        b.LineTo(ctr.X - s * 0.07f, ctr.Y + s * 0.1f);
        b.LineTo(ctr.X - s * 0.07f, ctr.Y + s * 0.3f);
        b.LineTo(ctr.X - s * 0.23f, ctr.Y + s * 0.3f);
        b.LineTo(ctr.X - s * 0.23f, ctr.Y - s * 0.02f);
        b.LineTo(ctr.X - s * 0.34f, ctr.Y - s * 0.02f);
        b.Close();
        using SKPath house = b.Detach();
        ArtKit.DrawOutlinedText(c, house, Palette.GoldWhite, Palette.GoldLight, Palette.GoldOutline, 3f, 2f);
    }
}
