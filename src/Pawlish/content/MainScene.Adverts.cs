using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

public sealed partial class MainScene
{
    private sealed partial class Builder
    {
        /// <summary>
        /// The advert facade of this scene and the kept adapter with its break service: the full-screen break
        /// card and the banner strip. Kept objects draw after the scene, so the card covers every panel.
        /// </summary>
        public void Adverts()
        {
            scene.CreateRoot("AdMiddleware").AddComponent<AdMiddleware>();

            var root = scene.CreateRoot("AdAdapter");
            root.Size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
            var adapter = root.AddComponent<AdAdapter>();
            var service = root.AddComponent<InterludeService>();
            service.loadSeconds = BreakTable.LoadSeconds;
            service.countdownSeconds = BreakTable.CountdownSeconds;
            service.tips = [.. BreakTable.Tips];
            service.card = BreakCard(root, service);
            service.banner = BannerStrip(root);
            adapter.service = service;
            adapter.dailyBreaks = BreakTable.DailyBreaks;
        }

        /// <summary>
        /// Every advert button counts today's breaks on a tag over its corner, and its unavailable marker gets a
        /// second face, "back tomorrow", for when they are spent (or its once-a-day gift, named by
        /// <paramref name="onceADay"/>, was collected). The marker stays the button's last child.
        /// </summary>
        private void BreakCount(Button button, GameObject marker, GameObject? gettingReady, string? onceADay = null)
        {
            var go = button.GameObject;
            var size = go.Size;
            var mark = go.GetComponent<RewardButton>() ?? go.AddComponent<RewardButton>();
            mark.onceADay = onceADay;

            // Over the top edge; a small button in a scrolled list has its row's edge there, so it takes the bottom one.
            // Over the top edge's right end; a small button in a scrolled list has its row's edges close by, so its
            // tag hangs from the middle of its bottom edge.
            var small = size.Y < 90f;
            var x = small ? 0f : (size.X / 2) - 34;
            var y = small ? (-size.Y / 2) - 2 : (size.Y / 2) + 4;
            (mark.tag, mark.left) = BreakTag(go, "breaksLeft", x, y);
            (mark.spentTag, mark.spentLeft) = BreakTag(marker, "spentLeft", x, y);
            mark.marker = marker.GetComponent<Image>();

            var markerSize = marker.Size;
            mark.noneLeft = ui.Label(marker, "noneLeft", string.Empty, 0, 3, markerSize.X - 24, Math.Min(markerSize.Y - 20, 72), 30, Palette.White);
            mark.noneLeft.GameObject.SetActive(false);
            mark.gettingReady = gettingReady;
            marker.SetAsLastSibling();
        }

        private (GameObject Tag, Text Count) BreakTag(GameObject parent, string name, float x, float y)
        {
            var tag = ui.Image(parent, name, "ui/counter", x, y, 128, 44);
            tag.RaycastTarget = false;
            tag.Color = Palette.Cream;
            var count = ui.Label(tag.GameObject, "count", string.Empty, 0, 1, 112, 34, 24, Palette.Ink);
            tag.GameObject.SetActive(false);
            return (tag.GameObject, count);
        }

        /// <summary>
        /// Returns the card with its node already inactive. The caller must store the returned
        /// reference, as the service has no other link to the card here.
        /// </summary>
        private InterludeCard BreakCard(GameObject root, InterludeService service)
        {
            // The card gets a node of its own below the root, so hiding it leaves the adapter and
            // the service on the root active.
            var node = ui.Node(root, "rewardBreak", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
            var card = node.AddComponent<InterludeCard>();
            card.service = service;
            card.lingerSeconds = BreakTable.LingerSeconds;

            // Catches every press, so nothing under the card can be used while it is up.
            ui.Rect(node, "breakBackdrop", new Color(0.12f, 0.07f, 0.04f, 0.86f), 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);

            var panel = ui.Image(node, "breakPanel", "ui/panel", 0, -10, 1180, 820).GameObject;
            card.panel = panel;
            var ribbon = ui.Image(panel, "ribbon", "ui/title_ribbon", 0, 400, 600, 100);
            ribbon.RaycastTarget = false;
            // Both titles share one place and size in the ribbon and neither is hidden here, so
            // the card must show just one of them for the kind of break.
            card.rewardTitle = kit.Localized(ribbon.GameObject, "rewardTitle", "小憩时间", "Reward break", "استراحة المكافأة", 0, 6, 540, 66, 42, Palette.White).GameObject;
            card.interstitialTitle = kit.Localized(ribbon.GameObject, "interstitialTitle", "休息片刻", "A short break", "استراحة قصيرة", 0, 6, 540, 66, 42, Palette.White).GameObject;

            var stage = ui.Image(panel, "stage", "ui/panel_inner", 0, 140, 1060, 420).GameObject;
            stage.GetComponent<Image>()!.RaycastTarget = false;
            // The pet dozes on the salon's own best cushion, as pets sit on the floor, its face content.
            Picture(stage, "facilities/cushion/level3", -250, -48, 290);
            // Added after the cushion so that it draws on top, and set 100 units higher (52
            // against -48) so that the pet rests on it.
            var pet = Picture(stage, "pets/pet0/mood4", -250, 52, 220);
            pet.GameObject.LocalRotation = -6f;
            var snore = ui.Label(stage, "snore", "z Z z", -60, 110, 220, 70, 52, Palette.Ink);
            snore.Alpha = 0.75f;
            card.snore = snore.GameObject;

            // Groups track, fill, number and tick around one centre, so the card can show or hide
            // them together.
            var ringGroup = ui.Node(stage, "ring", 250, 0, 320, 320);
            var track = Picture(ringGroup, "ui/glow_ring", 0, 0, 320);
            track.Alpha = 0.3f;
            // The same picture as the faint track, laid exactly over it; with a fill of 0 only the
            // track is visible at first.
            var fill = Picture(ringGroup, "ui/glow_ring", 0, 0, 320);
            fill.GameObject.Name = "ringFill";
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = 0f;

            // From twelve o'clock, clockwise, as a clock counts.
            fill.FillOrigin = 2;
            card.ring = fill;
            // The "5" is a literal that matches BreakTable.CountdownSeconds but does not follow
            // it.
            card.count = ui.Label(ringGroup, "count", "5", 0, 0, 220, 150, 120, Palette.Star);
            card.doneMark = Picture(ringGroup, "icons/check", 0, 0, 170).GameObject;
            // The tick shares its centre with the number, so it starts hidden to keep the count
            // readable.
            card.doneMark.SetActive(false);
            card.ringGroup = ringGroup;

            kit.Localized(panel, "tipHeading", "美容店小贴士", "Salon tip", "نصيحة الصالون", 0, -115, 900, 56, 40, Palette.Star);
            card.tipText = ui.Label(panel, "tip", string.Empty, 0, -200, 1040, 110, 34, Palette.Ink);
            // This line and the next two sit at the same height, -320, and would overlap if more
            // than one were active.
            card.waiting = kit.Localized(panel, "waiting", "小猫睡个午觉，奖励马上就到……", "Let the kitty nap: your reward is on its way...", "دع القطة تأخذ قيلولة، مكافأتك في الطريق...", 0, -320, 1040, 60, 32, Palette.Ink).GameObject;
            card.earnedLine = kit.Localized(panel, "earned", "奖励到手啦！", "Reward earned!", "حصلت على المكافأة!", 0, -320, 1040, 64, 44, Palette.Good).GameObject;
            card.interstitialLine = kit.Localized(panel, "interstitialLine", "准备好了就回到店里吧。", "Back to the salon whenever you are ready.", "عد إلى الصالون متى كنت مستعداً.", 0, -320, 1040, 60, 32, Palette.Ink).GameObject;

            // Reaches from 500 to 590 across and 320 to 410 up, which is exactly the top right
            // corner of the 1180 by 820 panel.
            ui.Button(panel, "breakClose", "icons/close", 545, 365, 90, 90).AddListener(card.Close);
            node.SetActive(false);
            return card;
        }

        private InterludeBanner BannerStrip(GameObject root)
        {
            // Centred at -508 and 64 high, the strip covers -540 to -476. It ignores presses, so
            // controls beneath it still work.
            var strip = ui.Rect(root, "bannerStrip", new Color(1f, 0.965f, 0.91f, 0.94f), 0, -508, Screen.ReferenceWidth, 64);
            strip.RaycastTarget = false;
            var banner = strip.GameObject.AddComponent<InterludeBanner>();
            Picture(strip.GameObject, "icons/paw", -900, 0, 48);
            banner.tipText = ui.Label(strip.GameObject, "tip", string.Empty, 30, 0, 1700, 52, 28, Palette.Ink);
            strip.GameObject.SetActive(false);
            return banner;
        }
    }
}
