using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Layout;
using Ridgeline.Game.Menus.Settings;

namespace Ridgeline.Game.Screens;

/// <summary>Lays out the settings panel: look and display on the left, sound and keys on the right.</summary>
public static class SettingsPanelBuilder
{
    public static SettingsPanel Build(SceneObject parent, out UiButton close)
    {
        var root = UiKit.ShadeLayer(parent, "Setting_Panel").SceneObject;
        var box = UiKit.Panel(root, "SettingsBox", new Vector2(1180, 650)).SceneObject;
        UiKit.Title(box, "SETTINGS");
        var panel = root.AddComponent<SettingsPanel>();

        var labels = new List<UiText?>();
        float y = 100;
        // The knob is as tall as the track and centred on its end, so at full value it reaches half its
        // height past the track: the read-out starts a knob's width after the track.
        const float trackHeight = 26;
        UiSlider Slider(string name, string label, float min, float max, float x, float trackX, float trackWidth, float rowStep = 42)
        {
            UiKit.Text(box, name + "Label", label, UiKit.SmallSize, UiKit.TopLeft, new Vector2(x, y), new Vector2(trackX - 10, 36), TextAlign.Left, pivot: UiKit.TopLeft);
            var s = UiKit.Element<UiSlider>(box, name);
            s.Place(UiKit.TopLeft, new Vector2(trackWidth, trackHeight), new Vector2(x + trackX, y + 5), UiKit.TopLeft);
            s.Min = min;
            s.Max = max;
            s.FillColor = UiKit.Accent;
            labels.Add(UiKit.Text(box, name + "Value", "", UiKit.SmallSize, UiKit.TopLeft, new Vector2(x + trackX + trackWidth + trackHeight, y), new Vector2(70, 36), TextAlign.Left, UiKit.Accent, pivot: UiKit.TopLeft));
            y += rowStep;
            return s;
        }
        // Rows are packed so that the left column (four sliders, six toggles, two switches) ends above DEFAULTS.
        // Toggles line up with the sliders' tracks; the longest label ("Pause when window loses focus") fits before them.
        const float leftTrackX = 304;
        UiToggle Toggle(string name, string label, float x)
        {
            UiKit.Text(box, name + "Label", label, UiKit.SmallSize, UiKit.TopLeft, new Vector2(x, y), new Vector2(leftTrackX - 10, 36), TextAlign.Left, pivot: UiKit.TopLeft);
            var t = UiKit.Element<UiToggle>(box, name);
            t.Place(UiKit.TopLeft, new Vector2(32, 32), new Vector2(x + leftTrackX, y + 2), UiKit.TopLeft);
            t.CheckColor = UiKit.Accent;
            y += 36;
            return t;
        }

        const float left = 40;
        UiKit.Text(box, "LookHeading", "AIM & VIEW", UiKit.BodySize, UiKit.TopLeft, new Vector2(left, 70), new Vector2(400, 30), TextAlign.Left, UiKit.Accent, true, UiKit.TopLeft);
        panel.HipSensitivity = Slider("HipSensitivity", "Look speed", GameSettings.MinSensitivity, 3f, left, leftTrackX, 190);
        panel.ScopeSensitivity = Slider("ScopeSensitivity", "Look speed (scope)", GameSettings.MinSensitivity, 3f, left, leftTrackX, 190);
        panel.FieldOfView = Slider("FieldOfView", "Field of view", GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, left, leftTrackX, 190);
        panel.RenderScale = Slider("RenderScale", "Render scale", GameSettings.MinRenderScale, GameSettings.MaxRenderScale, left, leftTrackX, 190);
        panel.InvertLook = Toggle("InvertLook", "Invert vertical look", left);
        float bulletRow = y;
        panel.BulletCamera = Toggle("BulletCamera", "Bullet camera", left);
        // On the same row, beside its switch: how the bullet camera flies when it is on.
        const float rideX = left + leftTrackX + 52;
        UiKit.Text(box, "BulletCameraRideLabel", "Ride the bullet", UiKit.SmallSize, UiKit.TopLeft, new Vector2(rideX, bulletRow), new Vector2(170, 36), TextAlign.Left, pivot: UiKit.TopLeft);
        panel.BulletCameraRide = UiKit.Element<UiToggle>(box, "BulletCameraRide");
        panel.BulletCameraRide.Place(UiKit.TopLeft, new Vector2(32, 32), new Vector2(rideX + 176, bulletRow + 2), UiKit.TopLeft);
        panel.BulletCameraRide.CheckColor = UiKit.Accent;
        panel.PauseOnFocusLoss = Toggle("PauseOnFocusLoss", "Pause when window loses focus", left);
        panel.Fullscreen = Toggle("Fullscreen", "Fullscreen", left);
        panel.VSync = Toggle("VSync", "Vertical sync", left);
        panel.ScopeSway = Toggle("ScopeSway", "Scope sway", left);
        UiKit.Text(box, "BallisticsLabel", "Ballistics", UiKit.SmallSize, UiKit.TopLeft, new Vector2(left, y), new Vector2(leftTrackX - 10, 36), TextAlign.Left, pivot: UiKit.TopLeft);
        panel.Ballistics = UiKit.Button(box, "Ballistics", SettingsPanel.BallisticsLabel(GameSettings.Ballistics), UiKit.TopLeft, new Vector2(left + leftTrackX, y), new Vector2(150, 36), pivot: UiKit.TopLeft, fontSize: 17);
        panel.Ballistics.AddHandler(panel, nameof(SettingsPanel.SwitchBallistics));
        y += 44;
        UiKit.Text(box, "TouchControlsLabel", "On-screen controls", UiKit.SmallSize, UiKit.TopLeft, new Vector2(left, y), new Vector2(leftTrackX - 10, 36), TextAlign.Left, pivot: UiKit.TopLeft);
        panel.TouchControls = UiKit.Button(box, "TouchControls", SettingsPanel.TouchControlsLabel(GameSettings.TouchControls), UiKit.TopLeft, new Vector2(left + leftTrackX, y), new Vector2(150, 36), pivot: UiKit.TopLeft, fontSize: 17);
        panel.TouchControls.AddHandler(panel, nameof(SettingsPanel.SwitchTouchControls));
        y += 44;
        panel.ScopeHold = Choice("ScopeHold", "Scope button", SettingsPanel.ScopeHoldLabel(GameSettings.ScopeHold), nameof(SettingsPanel.SwitchScopeHold));
        panel.Wind = Choice("Wind", "Wind (realistic)", SettingsPanel.WindLabel(GameSettings.Wind), nameof(SettingsPanel.SwitchWind));
        panel.AwarenessMarks = Choice("AwarenessMarks", "Awareness marks", SettingsPanel.AwarenessMarksLabel(GameSettings.AwarenessMarks), nameof(SettingsPanel.SwitchAwarenessMarks));
        UiButton Choice(string name, string label, string value, string handler)
        {
            UiKit.Text(box, name + "Label", label, UiKit.SmallSize, UiKit.TopLeft, new Vector2(left, y), new Vector2(leftTrackX - 10, 36), TextAlign.Left, pivot: UiKit.TopLeft);
            var b = UiKit.Button(box, name, value, UiKit.TopLeft, new Vector2(left + leftTrackX, y), new Vector2(150, 36), pivot: UiKit.TopLeft, fontSize: 17);
            b.AddHandler(panel, handler);
            y += 44;
            return b;
        }

        const float right = 640;
        y = 100;
        UiKit.Text(box, "SoundHeading", "SOUND", UiKit.BodySize, UiKit.TopLeft, new Vector2(right, 70), new Vector2(400, 30), TextAlign.Left, UiKit.Accent, true, UiKit.TopLeft);
        // Five buses in the height three rows had: the rows sit closer so the key list still clears the buttons below.
        const float soundRow = 29;
        panel.MasterVolume = Slider("MasterVolume", "Master volume", 0, 1, right, 170, 270, soundRow);
        panel.EffectsVolume = Slider("EffectsVolume", "Effects volume", 0, 1, right, 170, 270, soundRow);
        panel.MusicVolume = Slider("MusicVolume", "Music volume", 0, 1, right, 170, 270, soundRow);
        panel.AmbienceVolume = Slider("AmbienceVolume", "Ambience volume", 0, 1, right, 170, 270, soundRow);
        panel.InterfaceVolume = Slider("InterfaceVolume", "Interface volume", 0, 1, right, 170, 270, soundRow);
        panel.ValueLabels = labels.ToArray();

        y += 4;
        UiKit.Text(box, "KeysHeading", "KEYS  (click to change)", UiKit.BodySize, UiKit.TopLeft, new Vector2(right, y), new Vector2(500, 30), TextAlign.Left, UiKit.Accent, true, UiKit.TopLeft);
        y += 38;
        var keyLabels = new List<UiText?>();
        for (int i = 0; i < KeyBindings.All.Count; i++)
        {
            var b = KeyBindings.All[i];
            float x = right + (i % 2) * 270;
            float rowY = y + (i / 2) * 42;
            UiKit.Text(box, "Bind" + b.Action + "Label", b.Label, 18, UiKit.TopLeft, new Vector2(x, rowY), new Vector2(145, 38), TextAlign.Left, UiKit.TextMuted, pivot: UiKit.TopLeft);
            var button = UiKit.Button(box, "Bind" + b.Action, "", UiKit.TopLeft, new Vector2(x + 148, rowY), new Vector2(115, 38), pivot: UiKit.TopLeft, fontSize: 18);
            button.AddHandler(panel, nameof(SettingsPanel.Rebind), b.Action);
            keyLabels.Add(UiKit.LabelOf(button));
        }
        panel.KeyLabels = keyLabels.ToArray();

        // Along the bottom, clear of the key list, which runs down to its last row on the right.
        UiKit.Button(box, "ResetDefaults", "DEFAULTS", UiKit.BottomLeft, new Vector2(left, -24), new Vector2(240, 56), pivot: UiKit.BottomLeft)
            .AddHandler(panel, nameof(SettingsPanel.ResetDefaults));
        close = UiKit.Button(box, "CloseSettings", "DONE", UiKit.BottomRight, new Vector2(-30, -24), new Vector2(240, 56), ButtonStyle.Primary, UiKit.BottomRight);
        // Escape (a pad's B) is DONE, wherever the settings were opened from.
        root.GetComponent<UiFocusScope>()!.Back = close;
        UiKit.Text(box, "RebindHint", "Esc: back", UiKit.SmallSize, UiKit.BottomLeft, new Vector2(left + 260, -36), new Vector2(200, 30), TextAlign.Left, UiKit.TextMuted, pivot: UiKit.BottomLeft);
        // The skip key above is the one that can be rebound; these skip as well and always have.
        UiKit.Text(box, "SkipHint", "Space, fire and a click also skip the bullet camera", 16, UiKit.BottomLeft, new Vector2(left + 380, -38), new Vector2(480, 28), TextAlign.Left, UiKit.TextMuted, pivot: UiKit.BottomLeft);
        // On a window too short for every row beside the banners, the rows page (the buttons by the title).
        var pages = box.AddComponent<SettingsPages>();
        pages.Previous = UiKit.Button(box, "PreviousPage", "◀", UiKit.TopRight, new Vector2(-170, 24), new Vector2(56, 48), pivot: UiKit.TopRight);
        pages.Previous.AddHandler(pages, nameof(SettingsPages.PreviousPage));
        pages.PageText = UiKit.Text(box, "PageNumber", "", UiKit.SmallSize, UiKit.TopRight, new Vector2(-90, 24), new Vector2(76, 48), pivot: UiKit.TopRight);
        pages.Next = UiKit.Button(box, "NextPage", "▶", UiKit.TopRight, new Vector2(-30, 24), new Vector2(56, 48), pivot: UiKit.TopRight);
        pages.Next.AddHandler(pages, nameof(SettingsPages.NextPage));
        box.AddComponent<KeepClearOfAds>().MinHeight = 300;
        root.SetActive(false);
        return panel;
    }
}
