using System.Diagnostics.CodeAnalysis;

// Classes coupled to more than 40 types (CA1506), each with why it stays whole.
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.Flow.BigBang.BigBangScene",
    Justification = "Builds the Big Bang scene whole: camera, effects, counter and flow, each a type it creates.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.Flow.BigBang.CamBigbangMove",
    Justification = "The Big Bang's one camera sequence: flight, stars, clouds, counter and hand-over, in order, on one timeline.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.Content.Effects",
    Justification = "The registry of every generated effect template: it names each one it builds.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.Flow.Galaxy.GalaxyMapScene",
    Justification = "Builds the galaxy map scene whole, its view and the map's pop-up templates.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.Flow.Galaxy.GalaxyView",
    Justification = "The map's screen: its public operations are the map's (carousel, balances, wheel, black hole, settings, tutorial).")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.Content.Gallery",
    Justification = "A tool: renders every body, icon, backdrop and effect to files, so it reaches all of them.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.Flow.Galaxy.GiftWheelLayout",
    Justification = "Lays out the lucky wheel's template: it names every control it creates.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.Flow.Galaxy.GiftWhellView",
    Justification = "The lucky wheel's public operations (spin, schedule, payouts, videos) stay on the one view its callers know.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.UI.Hud.HudBuilder",
    Justification = "Lays out the whole heads-up display: it names every control and part it creates.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.Cameras.MainCameraScript",
    Justification = "The main camera's public operations (flights, completion sequences, banners, telescope speeds) stay on the one behaviour its callers know.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.UI.Hud.MainCanvasController",
    Justification = "The display's public face: its scene-reference fields (about twenty types, wired by the builder and read by views) and the public names of its eleven parts, which it forwards to; the work is in the parts (was 91 types before they were split out).")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.UI.Rewards.RewardViewBuilders",
    Justification = "Builds the templates of every reward view: it names each view and control it lays out.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.UI.Shop.ShopListView",
    Justification = "The upgrade list: recycling rows, prices, steps, unlocking and the camera turn share one row model.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.SolarSystem.Showcase",
    Justification = "Builds the showcase scene whole: every model and control it shows.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.SolarSystem.SolarSystemScene",
    Justification = "Builds the solar-system scene whole: container, planets, cameras, display, effects.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.UI.Hud.TodaySkyPanel",
    Justification = "The real-sky panel draws its chart, its texts and its controls itself, with their date stepping.")]
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Game.Services.Transmission.TransmissionView",
    Justification = "The rewarded video's own small scene, built and animated in code in one view.")]
