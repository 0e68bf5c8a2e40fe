/*
 * Checks widget layout, drawing order, masking and pointer handling against a scene built inside a
 * PlatformHarness. The Layout, Rect and Button helpers build widgets in a 1280 x 720 reference
 * layout, whose y runs upwards from the bottom left, while ScreenRect and pointer positions are
 * window pixels with y running downwards. Tests queue pointer input or change a widget, call Step
 * to run a frame, and then read the draw list, the Input state or the list of click names. Input
 * queued on the backend is checked only after that Step.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform
{
    public class WidgetTests
    {
        /// <summary>
        /// One layout unit equals one pixel in a 1280 x 720 window, which lets many tests below use
        /// layout numbers as pixel numbers along x.
        /// </summary>
        private static SceneObject Layout(string name = "layout", int sortOrder = 0)
        {
            var o = new SceneObject(name);
            o.AddComponent<ScreenLayout>(l =>
            {
                l.ReferenceResolution = new Vector2(1280f, 720f);
                l.SortOrder = sortOrder;
            });
            return o;
        }

        /// <summary>
        /// The size is the span between the anchors, taken as fractions of the parent, plus
        /// sizeDelta. The pivot point of that rectangle sits at position, measured from the
        /// matching point between the anchors.
        /// </summary>
        private static WidgetRect Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta) =>
            new SceneObject(name, parent).AddComponent<WidgetRect>(r =>
            {
                r.AnchorMin = anchorMin;
                r.AnchorMax = anchorMax;
                r.Pivot = pivot;
                r.AnchoredPosition = position;
                r.SizeDelta = sizeDelta;
            });

        /// <summary>A button with its image, anchored bottom-left at a layout position.</summary>
        private static ButtonWidget Button(SceneObject parent, string name, float x, float y, float w, float h, List<string> clicks)
        {
            WidgetRect r = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
            r.Owner.AddComponent<ImageWidget>();
            ButtonWidget b = r.Owner.AddComponent<ButtonWidget>();
            // Tests share one list between their buttons, so it records both which buttons were
            // clicked and in what order.
            b.Click += () => clicks.Add(name);
            return b;
        }

        private static void Camera() => new SceneObject("camera").AddComponent<OrthoCamera>(c => c.Size = 5f);

        /// <summary>
        /// In the last row the anchor point is (640, 360), the offset moves the pivot point to
        /// (680, 340), and taking off a quarter of the width and three quarters of the height gives
        /// (655, 265). In the second row the anchors span the whole layout, so the negative size
        /// delta shrinks it to 1260 x 680 around the centre.
        /// </summary>
        public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, LayoutRect> Rects => new()
        {
            // anchor min, anchor max, pivot, anchored position, size delta -> rectangle in a 1280 x 720 layout
            { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 50f), new LayoutRect(590f, 335f, 100f, 50f) },
            { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -40f), new LayoutRect(10f, 20f, 1260f, 680f) },
            { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(100f, 50f), new LayoutRect(10f, 20f, 100f, 50f) },
            { Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(200f, 80f), new LayoutRect(1070f, 630f, 200f, 80f) },
            { new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0f, 100f), new LayoutRect(0f, 620f, 1280f, 100f) },
            { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.25f, 0.75f), new(40f, -20f), new(100f, 100f), new LayoutRect(655f, 265f, 100f, 100f) },
        };

        [Theory]
        [MemberData(nameof(Rects))]
        public void Rectangle_follows_anchors_pivot_and_offsets(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 delta, LayoutRect expected)
        {
            WidgetRect? r = null;
            using var h = new PlatformHarness(() => r = Rect(Layout(), "w", aMin, aMax, pivot, pos, delta));
            Assert.Equal(expected, r!.Rect);
            Assert.Equal(expected.Size, r.Size);
            // The offsets describe the same rectangle: setting them back changes nothing.
            Vector2 min = r.OffsetMin;
            // Both offsets are read before either is written, so neither value can be affected by
            // the other's setter.
            Vector2 max = r.OffsetMax;
            r.OffsetMin = min;
            r.OffsetMax = max;
            Assert.Equal(expected, r.Rect);
        }

        [Fact]
        public void An_image_is_drawn_turned_with_its_object()
        {
            SceneObject? picture = null;
            using var h = new PlatformHarness(() =>
            {
                Camera();
                WidgetRect button = Rect(Layout(), "button", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 100f));
                picture = Rect(button.Owner, "picture", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner;
                picture.AddComponent<ImageWidget>();
            });
            // The turn is set after the scene is built, so a frame has to run before the draw list
            // can show it.
            picture!.LocalRotation = -90f;
            h.Step();
            WidgetDraw drawn = Assert.Single(h.Backend.LastFrame!.Widgets, w => w.Source == picture);
            Assert.Equal(-90f, drawn.Rotation);
            // The rectangle in the draw list stays unturned: the picture fills its 100 x 100
            // parent in the middle of the window, and the turn travels separately in Rotation.
            Assert.Equal(new ScreenRect(590f, 310f, 100f, 100f), drawn.Rect);
        }

        [Fact]
        public void A_child_is_placed_inside_its_parent_widget_and_offsets_can_be_set()
        {
            WidgetRect? parent = null;
            WidgetRect? child = null;
            WidgetRect? own = null;
            using var h = new PlatformHarness(() =>
            {
                SceneObject layout = Layout();
                own = layout.AddComponent<WidgetRect>();
                parent = Rect(layout, "parent", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -40f));
                child = Rect(parent.Owner, "child", new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 5f), new(60f, 30f));
            });
            // The parent's rectangle is (10, 20, 1260, 680), so the middle of its bottom edge is
            // (640, 20). The child's pivot sits 5 above that, at (640, 25), and half its width of
            // 60 puts its left edge at 610.
            Assert.Equal(new LayoutRect(610f, 25f, 60f, 30f), child!.Rect);
            // A WidgetRect on the layout object itself covers the whole layout, whatever its own
            // anchors say.
            Assert.Equal(new LayoutRect(0f, 0f, 1280f, 720f), own!.Rect);

            parent!.OffsetMin = new Vector2(10f, 20f);
            parent.OffsetMax = new Vector2(-30f, -40f);
            // OffsetMin is measured from the lower left anchor and OffsetMax from the upper right
            // one, so the width is 1280 - 10 - 30 = 1240 and the height 720 - 20 - 40 = 660.
            Assert.Equal(new LayoutRect(10f, 20f, 1240f, 660f), parent.Rect);
            Assert.Equal(new Vector2(10f, 20f), parent.OffsetMin);
            Assert.Equal(new Vector2(-30f, -40f), parent.OffsetMax);
        }

        /// <summary>
        /// Without fitting, the scale is width / 1280: a 2560 x 720 window doubles everything, and
        /// the lower left widget's top edge is at 720 - 2 * (20 + 50) = 580. With fitting, the
        /// smaller of width / 1280 and height / 720 counts: 1920 x 540 gives 0.75, so that edge is
        /// at 540 - 0.75 * 70 = 487.5.
        /// </summary>
        [Theory]
        [InlineData(1280, 720, false, 10f, 650f, 100f, 50f, 1070f, 10f)]
        [InlineData(1920, 1080, false, 15f, 975f, 150f, 75f, 1605f, 15f)]
        [InlineData(1280, 1024, false, 10f, 954f, 100f, 50f, 1070f, 10f)]
        [InlineData(2560, 720, false, 20f, 580f, 200f, 100f, 2140f, 20f)]
        // Fitting the reference: as by the width while the window is no wider than the reference's
        // shape; wider, the layout keeps the reference height and widens, so the corners stay in the corners.
        [InlineData(1280, 1024, true, 10f, 954f, 100f, 50f, 1070f, 10f)]
        [InlineData(2560, 720, true, 10f, 650f, 100f, 50f, 2350f, 10f)]
        [InlineData(1920, 540, true, 7.5f, 487.5f, 75f, 37.5f, 1762.5f, 7.5f)]
        public void TheLayoutScalesWithTheWindowWidthOrToFitItsReference(int width, int height, bool fit, float x, float y, float w, float hh, float topRightX, float topRightY)
        {
            WidgetRect? bottomLeft = null;
            WidgetRect? topRight = null;
            using var h = new PlatformHarness(() =>
            {
                SceneObject layout = Layout();
                layout.GetComponent<ScreenLayout>()!.FitReference = fit;
                bottomLeft = Rect(layout, "bl", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(100f, 50f));
                topRight = Rect(layout, "tr", Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(200f, 80f));
            }, width, height);
            Assert.Equal(new ScreenRect(x, y, w, hh), bottomLeft!.ScreenRect);
            ScreenRect tr = topRight!.ScreenRect;
            Assert.Equal(topRightX, tr.X, 3);
            Assert.Equal(topRightY, tr.Y, 3);
        }

        /// <summary>
        /// A camera Size of 5 shows 10 world units over the window's height. At 1280 x 720 that is
        /// 72 pixels per unit, so the left edge is (10 - 640) / 72 = -8.75. At 1920 x 1080 the
        /// layout and the view grow together and the corners stay put; at 1280 x 960 there are 96
        /// pixels per unit and the corners move.
        /// </summary>
        [Theory]
        [InlineData(1280, 720, -8.75f, -4.722222f, -7.361111f, -4.027778f)]
        [InlineData(1920, 1080, -8.75f, -4.722222f, -7.361111f, -4.027778f)]
        [InlineData(1280, 960, -6.5625f, -4.791667f, -5.520833f, -4.270833f)]
        public void World_corners_go_through_the_camera(int width, int height, float blX, float blY, float trX, float trY)
        {
            WidgetRect? r = null;
            using var h = new PlatformHarness(() =>
            {
                Camera();
                r = Rect(Layout(), "w", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(100f, 50f));
            }, width, height);
            Vector3[] c = r!.GetWorldCorners();
            // The corners run bottom left, top left, top right, bottom right, all at z 0; a caller
            // that indexes the array depends on this order.
            var expected = new[]
            {
                new Vector3(blX, blY, 0f), new Vector3(blX, trY, 0f), new Vector3(trX, trY, 0f), new Vector3(trX, blY, 0f),
            };
            for (int i = 0; i < 4; i++)
            {
                Assert.True(Vector3.Distance(expected[i], c[i]) < 1e-4f, $"corner {i}: expected {expected[i]}, got {c[i]}");
            }
        }

        /// <summary>
        /// Gives the pixel at a fraction of the widget's width and height, counted from its left
        /// and top edges; the defaults give its centre.
        /// </summary>
        private static Vector2 Pixel(WidgetRect r, float fx = 0.5f, float fy = 0.5f)
        {
            ScreenRect s = r.ScreenRect;
            return new Vector2(s.X + s.Width * fx, s.Y + s.Height * fy);
        }

        [Fact]
        public void Clicks_go_to_the_topmost_widget()
        {
            var clicks = new List<string>();
            ButtonWidget? under = null;
            ButtonWidget? over = null;
            ButtonWidget? behindGlass = null;
            WidgetRect? glass = null;
            WidgetRect? label = null;
            using var h = new PlatformHarness(() =>
            {
                // Created first but sorted above the other layout.
                SceneObject top = Layout("top", sortOrder: 5);
                glass = Rect(top, "glass", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(900f, 0f), new(300f, 300f));
                glass.Owner.AddComponent<ImageWidget>();

                SceneObject main = Layout("main");
                under = Button(main, "under", 100f, 100f, 400f, 200f, clicks);
                over = Button(main, "over", 300f, 100f, 400f, 200f, clicks);
                behindGlass = Button(main, "behindGlass", 1000f, 100f, 100f, 100f, clicks);
                label = Rect(main, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1000f, 400f), new(100f, 100f));
                label.Owner.AddComponent<ImageWidget>(i => i.RaycastTarget = false);
                Button(main, "belowLabel", 1000f, 400f, 100f, 100f, clicks);
            });
            h.Step();
            var order = new List<string>();
            foreach (WidgetDraw d in h.Frame.Widgets)
            {
                order.Add(d.Source.Name);
            }
            // The list runs from back to front: creation order within a layout, then the layout
            // with the higher SortOrder, even though that one was created first.
            Assert.Equal(new[] { "under", "over", "behindGlass", "label", "belowLabel", "glass" }, order);

            // A tenth into "over" is x 340, which "under" also covers, as it spans 100 to 500. A
            // tenth into "under" is x 140, left of where "over" begins.
            h.Backend.Click(Pixel(over!.GetComponent<WidgetRect>()!, 0.1f));      // where the two overlap
            h.Step();
            h.Backend.Click(Pixel(under!.GetComponent<WidgetRect>()!, 0.1f));     // where only "under" is
            h.Step();
            h.Backend.Click(Pixel(behindGlass!.GetComponent<WidgetRect>()!));     // under the higher layout's image
            h.Step();
            h.Backend.Click(Pixel(label!));                                       // through an image that takes no hits
            h.Step();
            // Four clicks leave three names: the glass takes the third one and has no button, so
            // nothing is recorded for it.
            Assert.Equal(new[] { "over", "under", "belowLabel" }, clicks);
        }

        [Fact]
        public void A_button_clicks_on_press_and_release_over_it()
        {
            var clicks = new List<string>();
            ButtonWidget? b = null;
            ButtonWidget? off = null;
            using var h = new PlatformHarness(() =>
            {
                SceneObject layout = Layout();
                b = Button(layout, "b", 100f, 100f, 200f, 100f, clicks);
                off = Button(layout, "off", 500f, 100f, 200f, 100f, clicks);
            });
            // Both pixels are taken while the buttons are active and enabled, so the later clicks
            // land on the same spots after their state has changed.
            Vector2 onB = Pixel(b!.GetComponent<WidgetRect>()!);
            Vector2 onOff = Pixel(off!.GetComponent<WidgetRect>()!);

            // Press and release both fall within one frame here, and that still counts as a click.
            h.Backend.Click(onB);
            h.Step();
            Assert.Equal(new[] { "b" }, clicks);

            // Press and release in different frames.
            h.Backend.MovePointer(onB);
            h.Backend.PressPrimary();
            h.Step();
            Assert.Equal(ButtonVisualState.Pressed, b.VisualState);
            h.Backend.ReleasePrimary();
            h.Step();
            Assert.Equal(new[] { "b", "b" }, clicks);
            // The pointer has not moved since the release, so the button goes back to highlighted
            // and not to normal.
            Assert.Equal(ButtonVisualState.Highlighted, b.VisualState);

            // Pressed on it, released elsewhere.
            h.Backend.PressPrimary();
            h.Step();
            h.Backend.MovePointer(new Vector2(1200f, 10f));
            h.Backend.ReleasePrimary();
            h.Step();
            // A release away from the pressed button adds no click, and the state drops to normal
            // because the pointer is now over neither button.
            Assert.Equal(2, clicks.Count);
            Assert.Equal(ButtonVisualState.Normal, b.VisualState);

            // Not interactable, and switched off.
            b.Interactable = false;
            h.Backend.Click(onB);
            h.Step();
            Assert.Equal(ButtonVisualState.Disabled, b.VisualState);
            off.Owner.SetActive(false);
            h.Backend.Click(onOff);
            h.Step();
            Assert.Equal(2, clicks.Count);
        }

        [Fact]
        public void Pointer_over_widget_counts_only_widgets_that_take_hits()
        {
            using var h = new PlatformHarness(() =>
            {
                SceneObject layout = Layout();
                Rect(layout, "hit", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0f, 0f), new(100f, 100f)).Owner.AddComponent<ImageWidget>();
                Rect(layout, "pass", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200f, 0f), new(100f, 100f)).Owner
                    .AddComponent<ImageWidget>(i => i.RaycastTarget = false);
                Rect(layout, "text", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400f, 0f), new(100f, 100f)).Owner
                    .AddComponent<TextLabel>(t => t.Text = "words");
            });
            // The widgets fill layout heights 0 to 100, which are pixel rows 620 to 720, so y 670
            // runs through their middles. The last case is directly above the first image but
            // outside it. Only the image with its default hit setting counts; the text label does
            // not.
            var cases = new (Vector2 Pixel, bool Over)[]
            {
                (new(50f, 670f), true),
                (new(250f, 670f), false),
                (new(450f, 670f), false),
                (new(50f, 500f), false),
            };
            foreach (var (pixel, over) in cases)
            {
                h.Backend.MovePointer(pixel);
                h.Step();
                Assert.True(over == Input.IsPointerOverWidget, $"at {pixel}");
                Assert.Equal(pixel, Input.PointerPosition);
            }
        }

        [Fact]
        public void An_exception_in_a_click_handler_is_logged_and_the_frame_goes_on()
        {
            var clicks = new List<string>();
            ButtonWidget? b = null;
            int updates = 0;
            using var h = new PlatformHarness(() =>
            {
                b = Button(Layout(), "b", 100f, 100f, 200f, 100f, clicks);
                new SceneObject("counter").AddComponent<Probe>(p => p.Updated = _ => updates++);
            });
            // This handler is added after the one that records the name, and handlers run in the
            // order they were added, so "b" is in the list before the exception is thrown.
            b!.Click += () => throw new InvalidOperationException("handler fault");
            h.Step();
            h.Backend.Click(Pixel(b.GetComponent<WidgetRect>()!));
            h.Step();
            Assert.Equal(new[] { "b" }, clicks);
            // One update for each of the two steps: the failed click handler did not cost the
            // second frame its component updates.
            Assert.Equal(2, updates);
            Assert.Contains(Log.Captured, l => l.Contains("handler fault"));
        }

        [Fact]
        public void A_mask_shows_and_hits_what_lies_below_it_only_inside_its_rectangle()
        {
            var clicks = new List<string>();
            ButtonWidget? inner = null;
            WidgetRect? window = null;
            using var h = new PlatformHarness(() =>
            {
                window = Rect(Layout(), "window", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100f, 100f), new(200f, 100f));
                window.Owner.AddComponent<WidgetMask>();
                // Half inside the window, half beyond its right edge.
                inner = Button(window.Owner, "inner", 100f, 0f, 200f, 100f, clicks);
            });
            h.Step();
            ScreenRect innerRect = inner!.GetComponent<WidgetRect>()!.ScreenRect;
            WidgetDraw drawn = Assert.Single(h.Frame.Widgets, w => w.Source == inner.Owner);
            Assert.Equal(innerRect, drawn.Rect);
            // Rect keeps the button's full size while Visible is cut to the mask. The window spans
            // x 100 to 300 and the button 200 to 400, so the left half remains visible.
            Assert.Equal(new ScreenRect(innerRect.X, innerRect.Y, innerRect.Width / 2f, innerRect.Height), drawn.Visible);

            // Three quarters across is x 350, beyond the mask's edge at 300, so the pointer is
            // over nothing at all; a quarter across is x 250, inside it.
            h.Backend.Click(new Vector2(innerRect.X + innerRect.Width * 0.75f, innerRect.Center.Y));
            h.Step();
            Assert.False(Input.IsPointerOverWidget);
            Assert.Empty(clicks);
            h.Backend.Click(new Vector2(innerRect.X + innerRect.Width * 0.25f, innerRect.Center.Y));
            h.Step();
            Assert.Equal(new[] { "inner" }, clicks);
        }

        public static TheoryData<string, string?> Changes => new()
        {
            // A change made between two frames -> what a tap at three quarters across the button hits.
            { "moved", "button" },
            { "resized", "button" },
            { "switched off", null },
            { "moved into the masked window", null },
            { "mask switched on", null },
            { "window resized", "button" },
            { "covered by a new widget", "cover" },
        };

        [Theory]
        [MemberData(nameof(Changes))]
        public void A_widget_changed_between_frames_is_drawn_and_hit_where_it_stands_now(string change, string? hit)
        {
            var clicks = new List<string>();
            ButtonWidget? button = null;
            WidgetRect? window = null;
            SceneObject? layout = null;
            using var h = new PlatformHarness(() =>
            {
                layout = Layout();
                window = Rect(layout, "window", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(600f, 100f), new(200f, 100f));
                // The mask is on from the start in every case but the one that switches it on, so
                // a button later moved into the window is cut at once.
                window.Owner.AddComponent<WidgetMask>(m => m.Enabled = change != "mask switched on");
                // In the window, half beyond its right edge, when the mask starts off.
                button = Button(change == "mask switched on" ? window.Owner : layout, "button", 100f, 0f, 200f, 100f, clicks);
            });
            // Frames run before the change, so a placement kept from one of them would show up
            // below as a wrong hit or a wrong rectangle.
            h.Step(2);
            WidgetRect rect = button!.GetComponent<WidgetRect>()!;
            switch (change)
            {
                case "moved": rect.AnchoredPosition += new Vector2(300f, 200f); break;
                case "resized": rect.SizeDelta = new Vector2(600f, 50f); break;
                case "switched off": button.Owner.SetActive(false); break;
                // Passing false keeps the local placement, so the button's left edge goes to 600 +
                // 100 = 700 and its right edge to 900. The tap at 850 then falls outside the
                // window, which ends at 800.
                case "moved into the masked window": button.Owner.SetParent(window!.Owner, false); break;
                case "mask switched on": window!.GetComponent<WidgetMask>()!.Enabled = true; break;
                case "window resized": h.Backend.Resize(1920, 1080); break;
                case "covered by a new widget":
                    // The cover spans 100 to 500 across and 0 to 400 up, and as the newest widget
                    // in the layout it lies above the button, whose tap point is (250, 50) in
                    // layout units.
                    WidgetRect cover = Rect(layout!, "cover", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100f, 0f), new(400f, 400f));
                    cover.Owner.AddComponent<ImageWidget>();
                    break;
            }
            h.Step();

            ScreenRect now = rect.ScreenRect;
            // The tap follows the button's current rectangle. For "resized" the button spans 100
            // to 700, so the tap is at x 550, which the old width did not reach.
            Vector2 tap = new(now.X + now.Width * 0.75f, now.Center.Y);
            Assert.Equal(hit, h.Runtime.WidgetAt(tap)?.Name);
            int drawn = h.Frame.Widgets.FindIndex(w => w.Source == button.Owner);
            if (change == "switched off")
            {
                Assert.Equal(-1, drawn);
                // A switched-off widget has no entry in the draw list, and the checks below would
                // index it with -1.
                return;
            }
            Assert.Equal(now, h.Frame.Widgets[drawn].Rect);
            bool masked = change is "moved into the masked window" or "mask switched on";
            // In both masked cases the button starts in the middle of the 200-wide window and is
            // 200 wide itself, so exactly its left half stays visible.
            Assert.Equal(masked ? new ScreenRect(now.X, now.Y, now.Width / 2f, now.Height) : now, h.Frame.Widgets[drawn].Visible);
        }
    }
}
