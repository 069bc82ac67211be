/*
 * Registers a minimal garage scene with the engine, handing over Build as the callback that
 * creates a canvas with a plain backdrop, a title and an event system.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content;

/// <summary>A stand-in garage that shows the game's name, until the garage screens are authored.</summary>
public sealed class PlaceholderGarageContent : IContentModule
{
    public void Register(GameEngine engine)
    {
        // A garage scene registered earlier is kept, so this module has to run after the one it
        // should yield to.
        if (!engine.Scenes.IsRegistered(GarageSceneNames.Garage))
            engine.Scenes.Register(GarageSceneNames.Garage, Build);
    }

    private static void Build(Scene scene)
    {
        var canvas = Ui.Canvas("Garage_Canvas");
        var root = canvas.RectTransform;
        Ui.Image(Ui.Stretch(root, "Background"), new Color(0.1f, 0.12f, 0.16f), raycastTarget: false);
        Ui.Text(Ui.Rect(root, "Title", new Vector2(0, 40), new Vector2(1000, 120)), "KESTRUNE GARAGE", 72, Color.White);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }
}
