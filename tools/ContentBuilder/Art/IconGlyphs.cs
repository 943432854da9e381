/*
 * Draws the single-colour icons from fixed coordinates on the 256-unit design square. The icon
 * table in Icons calls these methods on a canvas that Paint has already scaled, so nothing here
 * depends on the output size. Glyphs are built in layers: white shapes first, then Punch paints
 * that erase what lies beneath, and sometimes white again inside the hole, which makes the drawing
 * order part of the shape. Paints handed to Polyline, Star, Plus or Letters are disposed by those
 * helpers; paints used directly on the canvas are disposed here.
 */
using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

// The white, tintable glyphs.
internal static partial class Icons
{
    private static void Hint(SKCanvas c)
    {
        using var bulb = new SKPath();
        bulb.AddCircle(128, 112, 60);
        using var neck = new SKPath();
        neck.MoveTo(90, 140); neck.LineTo(166, 140); neck.LineTo(154, 180); neck.LineTo(102, 180); neck.Close();
        // The union joins the overlapping circle and neck into one silhouette, so a single draw
        // fills both.
        using var shape = bulb.Op(neck, SKPathOp.Union)!;
        using (var p = Fill()) c.DrawPath(shape, p);
        // Angles run clockwise from the right, so 195 to 255 degrees is a highlight on the upper
        // left. It has to follow the fill, because it works by erasing it.
        using (var p = Punch(10)) c.DrawArc(new SKRect(88, 72, 168, 152), 195, 60, false, p);
        using (var p = Fill())
        {
            c.DrawRoundRect(102, 188, 52, 14, 7, 7, p);
            c.DrawRoundRect(110, 208, 36, 14, 7, 7, p);
        }
        using var ray = Stroke(12);
        for (int k = 0; k < 5; k++)
        {
            // The rays point to -160, -125, -90, -55 and -20 degrees, a fan symmetric about
            // straight up. They start 76 from the bulb's centre; less 6 for the round cap, that
            // leaves 10 units clear of its 60-unit radius.
            float a = (-160 + k * 35) * MathF.PI / 180;
            c.DrawLine(128 + 76 * MathF.Cos(a), 112 + 76 * MathF.Sin(a), 128 + 98 * MathF.Cos(a), 112 + 98 * MathF.Sin(a), ray);
        }
    }

    private static void TargetHint(SKCanvas c)
    {
        // The 20-wide stroke covers radii 62 to 82, and the ticks below run from 104 in to 52, so
        // they cross the ring and still stop short of the centre dot.
        using (var p = Stroke(20)) c.DrawCircle(128, 128, 72, p);
        using (var p = Stroke(20))
        {
            c.DrawLine(128, 24, 128, 76, p); c.DrawLine(128, 180, 128, 232, p);
            c.DrawLine(24, 128, 76, 128, p); c.DrawLine(180, 128, 232, 128, p);
        }
        using (var p = Fill()) c.DrawCircle(128, 128, 18, p);
    }

    private static void Lock(SKCanvas c)
    {
        using (var shackle = new SKPath())
        {
            shackle.MoveTo(84, 124);
            shackle.LineTo(84, 92);
            // Starting at 180 degrees and sweeping 180 goes from the left leg over the top to
            // (172, 92), where the right leg takes over.
            shackle.ArcTo(new SKRect(84, 48, 172, 136), 180, 180, false);
            shackle.LineTo(172, 124);
            using var p = Stroke(24);
            c.DrawPath(shackle, p);
        }
        // Must follow the shackle: the body starts at y 114 and hides the rounded leg ends at 124.
        using (var p = Fill()) c.DrawRoundRect(48, 114, 160, 114, 24, 24, p);
        using (var p = Punch())
        {
            c.DrawCircle(128, 160, 17, p);
            c.DrawRoundRect(120, 164, 16, 36, 6, 6, p);
        }
    }

    private static void Arrow(SKCanvas c)
    {
        Polyline(c, 30, (52, 128), (192, 128));
        // The head's tip at 196 lies just past the shaft's end at 192, so the shaft's round cap
        // disappears inside the joint.
        Polyline(c, 30, (134, 66), (196, 128), (134, 190));
    }

    private static void Back(SKCanvas c)
    {
        using (var path = new SKPath())
        {
            path.MoveTo(84, 100);
            path.LineTo(148, 100);
            path.CubicTo(206, 100, 206, 196, 148, 196);
            path.LineTo(96, 196);
            using var p = Stroke(28);
            c.DrawPath(path, p);
        }
        // The tip at x 76 lies beyond the shaft's start at 84 and has the same width, so the
        // shaft's cap does not show.
        Polyline(c, 28, (118, 60), (76, 100), (118, 140));
    }

    private static void Menu(SKCanvas c)
    {
        using var p = Fill();
        // Bars start at y 58, 114 and 170 and are 28 high, so the last ends at 198 and the stack
        // has 58 units free above and below. A radius of half the height gives pill ends.
        for (int i = 0; i < 3; i++) c.DrawRoundRect(44, 58 + i * 56, 168, 28, 14, 14, p);
    }

    private static void Gear(SKCanvas c)
    {
        using var gear = new SKPath();
        gear.AddCircle(128, 128, 74);
        for (int k = 0; k < 8; k++)
        {
            using var tooth = new SKPath();
            // The tooth reaches down to y 80 while the disc's top edge is at 54, so the two
            // overlap and the union leaves no seam.
            tooth.AddRoundRect(new SKRect(108, 22, 148, 80), 9, 9);
            tooth.Transform(SKMatrix.CreateRotationDegrees(k * 45, 128, 128));
            using var merged = gear.Op(tooth, SKPathOp.Union)!;
            // Op returns a new path, and a using variable cannot be reassigned, so the result is
            // copied back. The old outline is cleared first, or the paths would pile up.
            gear.Rewind();
            gear.AddPath(merged);
        }
        using (var p = Fill()) c.DrawPath(gear, p);
        using (var p = Punch()) c.DrawCircle(128, 128, 32, p);
    }

    private static void Shuffle(SKCanvas c)
    {
        using var down = new SKPath();
        down.MoveTo(36, 80); down.CubicTo(112, 80, 124, 176, 192, 176);
        using var up = new SKPath();
        up.MoveTo(36, 176); up.CubicTo(112, 176, 124, 80, 192, 80);
        using (var p = Stroke(22)) c.DrawPath(down, p);
        // Erasing 38 wide before drawing 22 wide leaves an 8-unit gap on both sides of the rising
        // strand, which makes it appear to pass over the falling one.
        using (var p = Punch(38)) c.DrawPath(up, p);
        using (var p = Stroke(22)) c.DrawPath(up, p);
        Polyline(c, 22, (172, 148), (206, 176), (172, 204));
        Polyline(c, 22, (172, 52), (206, 80), (172, 108));
    }

    private static void Book(SKCanvas c)
    {
        using var page = new SKPath();
        page.MoveTo(122, 76);
        page.CubicTo(96, 58, 58, 54, 26, 64);
        page.LineTo(26, 194);
        page.CubicTo(58, 184, 96, 188, 122, 204);
        page.Close();
        using var p = Fill();
        c.DrawPath(page, p);
        c.Save();
        // Mirrors about x 128, so the page's inner edge at 122 lands on 134 and the spine becomes
        // a 12-unit gap.
        c.Scale(-1, 1, 128, 0);
        c.DrawPath(page, p);
        c.Restore();
        using var line = Punch(8);
        for (int i = 0; i < 3; i++)
        {
            float y = 100 + i * 30;
            c.DrawLine(50, y - 4, 100, y + 2, line);
            // The canvas is no longer mirrored here, so the right page's line uses 256 - x: 50
            // becomes 206 and 100 becomes 156.
            c.DrawLine(206, y - 4, 156, y + 2, line);
        }
    }

    private static void Video(SKCanvas c)
    {
        using (var p = Fill()) c.DrawRoundRect(24, 70, 152, 116, 26, 26, p);
        Polygon(c, 14, SKColors.White, (190, 128), (226, 96), (226, 160));
        using var hole = new SKPath();
        hole.MoveTo(86, 102); hole.LineTo(86, 154); hole.LineTo(128, 128); hole.Close();
        using var punch = Punch(10);
        // Punch with a width gives an outline only. Filling as well clears the whole triangle, and
        // the 10-wide stroke grows it by 5 units and rounds its corners.
        punch.Style = SKPaintStyle.StrokeAndFill;
        c.DrawPath(hole, punch);
    }

    private static void Tasks(SKCanvas c)
    {
        using (var p = Fill()) c.DrawRoundRect(50, 46, 156, 190, 22, 22, p);
        // Clears a wider box than the clip drawn next, leaving a gap of 10 units at the sides and
        // 8 above and below.
        using (var p = Punch()) c.DrawRoundRect(88, 22, 80, 50, 18, 18, p);
        using (var p = Fill()) c.DrawRoundRect(98, 30, 60, 34, 12, 12, p);
        for (int i = 0; i < 3; i++)
        {
            float y = 110 + i * 40;
            // Polyline disposes its paint, so the tick needs a new one on each pass.
            Polyline(c, Punch(10), (74, y), (84, y + 10), (102, y - 10));
            using var line = Punch(12);
            c.DrawLine(122, y, 180, y, line);
        }
    }

    private static void Podium(SKCanvas c, SKTypeface typeface)
    {
        using (var p = Fill())
        {
            c.DrawRoundRect(26, 138, 66, 90, 10, 10, p);
            c.DrawRoundRect(98, 98, 60, 130, 10, 10, p);
            c.DrawRoundRect(164, 162, 66, 66, 10, 10, p);
        }
        // The digits sit on the column centres: 26 to 92 gives 59, 98 to 158 gives 128, and 164 to
        // 230 gives 197.
        Letters(c, typeface, "2", 59, 176, 52, Punch());
        Letters(c, typeface, "1", 128, 150, 60, Punch());
        Letters(c, typeface, "3", 197, 194, 44, Punch());
        Star(c, 128, 56, 38, 16, Fill());
    }

    private static void Calendar(SKCanvas c)
    {
        using (var p = Fill()) c.DrawRoundRect(32, 52, 192, 176, 24, 24, p);
        using (var p = Punch())
        {
            c.DrawRoundRect(50, 104, 156, 106, 10, 10, p);
            // The ring slots are 34 wide and the rings drawn later 18, which leaves 8 units clear
            // on either side.
            c.DrawRoundRect(68, 26, 34, 60, 16, 16, p);
            c.DrawRoundRect(154, 26, 34, 60, 16, 16, p);
        }
        using (var p = Fill())
        {
            c.DrawRoundRect(76, 32, 18, 48, 9, 9, p);
            c.DrawRoundRect(162, 32, 18, 48, 9, 9, p);
            // Draws ten day cells: two full rows of four, then columns 0 and 1 of the third row,
            // where the index is 8 and 9.
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 4; col++)
                    if (row * 4 + col < 10) c.DrawRoundRect(60 + col * 36, 114 + row * 32, 28, 24, 6, 6, p);
        }
    }

    private static void Speaker(SKCanvas c) =>
        Polygon(c, 16, SKColors.White, (40, 100), (82, 100), (128, 60), (128, 196), (82, 156), (40, 156));

    /// <summary>
    /// Arcs from -50 to +50 degrees open to the right, level with the speaker's middle at y 128.
    /// Adds to a canvas that Speaker has drawn on.
    /// </summary>
    private static void Waves(SKCanvas c)
    {
        using var p = Stroke(16);
        c.DrawArc(new SKRect(112, 88, 192, 168), -50, 100, false, p);
        c.DrawArc(new SKRect(96, 50, 234, 206), -50, 100, false, p);
    }

    private static void Notes(SKCanvas c)
    {
        using var p = Fill();
        // Rotates about the head's own centre, and restores the canvas so that the stems and beam
        // stay upright.
        void Head(float x, float y)
        {
            c.Save();
            c.RotateDegrees(-22, x, y);
            c.DrawOval(x, y, 32, 23, p);
            c.Restore();
        }
        Head(82, 190);
        Head(186, 170);
        c.DrawRect(100, 66, 16, 124, p);
        c.DrawRect(204, 46, 16, 124, p);
        using var beam = new SKPath();
        // The beam slopes over both stem tops, at y 66 and 46, and hides their square ends.
        beam.MoveTo(100, 62); beam.LineTo(220, 40); beam.LineTo(220, 78); beam.LineTo(100, 100); beam.Close();
        c.DrawPath(beam, p);
    }

    private static void Slash(SKCanvas c)
    {
        // Clears a band 40 wide, then draws the bar 18 wide, so 11 units on both sides separate it
        // from the notes. Only works once the notes are on the canvas.
        using (var p = Punch(40)) c.DrawLine(40, 40, 216, 216, p);
        using (var p = Stroke(18)) c.DrawLine(40, 40, 216, 216, p);
    }

    private static void Share(SKCanvas c)
    {
        using (var p = Stroke(16))
        {
            c.DrawLine(70, 128, 184, 66, p);
            c.DrawLine(70, 128, 184, 190, p);
        }
        // The discs come last and cover the ends of the connecting lines.
        using var f = Fill();
        c.DrawCircle(186, 64, 32, f);
        c.DrawCircle(70, 128, 32, f);
        c.DrawCircle(186, 192, 32, f);
    }

    private static void Mail(SKCanvas c)
    {
        using (var p = Fill()) c.DrawRoundRect(26, 62, 204, 134, 20, 20, p);
        Polyline(c, Punch(14), (46, 84), (128, 146), (210, 84));
    }

    private static void Rate(SKCanvas c)
    {
        Star(c, 56, 150, 48, 21, Fill());
        Star(c, 200, 150, 48, 21, Fill());
        // Cuts a margin for the front star out of the two behind it. The erased tips reach 70 + 15
        // = 85 from the centre and the front star's reach 76, so 9 units stay clear.
        using (var p = Punch())
        {
            p.Style = SKPaintStyle.StrokeAndFill;
            p.StrokeWidth = 30;
            p.StrokeJoin = SKStrokeJoin.Round;
            using var gap = StarPath(128, 118, 70, 31);
            c.DrawPath(gap, p);
        }
        Star(c, 128, 118, 76, 33, Fill());
    }

    private static void Info(SKCanvas c)
    {
        using (var p = Fill()) c.DrawCircle(128, 128, 104, p);
        using var hole = Punch();
        c.DrawCircle(128, 78, 17, hole);
        c.DrawRoundRect(113, 106, 30, 90, 14, 14, hole);
    }

    /// <summary>
    /// The corners average x 126, so the triangle balances near the centre although its box is
    /// centred on 146.
    /// </summary>
    private static void Play(SKCanvas c) => Polygon(c, 28, SKColors.White, (86, 56), (86, 200), (206, 128));

    private static void Home(SKCanvas c)
    {
        Polygon(c, 16, SKColors.White, (128, 44), (222, 128), (34, 128));
        using (var p = Fill()) c.DrawRoundRect(62, 112, 132, 112, 14, 14, p);
        // The door runs to y 246, past the wall's bottom at 224, so it is open below and only its
        // top corners look rounded.
        using (var p = Punch()) c.DrawRoundRect(108, 156, 40, 90, 12, 12, p);
    }

    private static void Dictionary(SKCanvas c, SKTypeface typeface)
    {
        using (var p = Fill()) c.DrawRoundRect(52, 26, 158, 204, 20, 20, p);
        using (var p = Punch(8))
        {
            c.DrawLine(84, 26, 84, 230, p);
            c.DrawLine(84, 200, 210, 200, p);
        }
        Letters(c, typeface, "Aa", 148, 116, 92, Punch());
    }

    private static void ExtraWords(SKCanvas c, SKTypeface typeface)
    {
        // Clears a 100-unit square before filling one of 84, which keeps 8 units between a tile
        // and those already drawn. The letter is drawn inside the rotation and tilts along.
        void Tile(float cx, float cy, float angle, string letter)
        {
            c.Save();
            c.RotateDegrees(angle, cx, cy);
            using (var p = Punch()) c.DrawRoundRect(cx - 50, cy - 50, 100, 100, 24, 24, p);
            using (var p = Fill()) c.DrawRoundRect(cx - 42, cy - 42, 84, 84, 18, 18, p);
            Letters(c, typeface, letter, cx, cy, 64, Punch());
            c.Restore();
        }
        Tile(58, 158, -14, "A");
        Tile(198, 158, 14, "C");
        // Drawn last so that the middle tile overlaps both side tiles.
        Tile(128, 128, 0, "B");
        // Same trick for the badge: radius 40 is cleared and 32 filled, then the plus is cut out
        // of the disc.
        using (var p = Punch()) c.DrawCircle(206, 50, 40, p);
        using (var p = Fill()) c.DrawCircle(206, 50, 32, p);
        Plus(c, 206, 50, 16, 10, Punch());
    }
}
