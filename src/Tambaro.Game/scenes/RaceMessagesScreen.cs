/*
 * Builds the race's pop-up messages and the objects that drive them. Build creates a holder
 * carrying UIEventManager, JasminManager and WrongWayWatch, then makes one panel per event and
 * stores it in the matching UIEventManager field. The panels and the information button start
 * inactive, so other code has to activate them. The in-race layer, if there is one, must be built
 * first, because the jasmine bar is looked up in it and the button is placed on it.
 */
using System.Numerics;
using Tambaro.Game.Pickups;
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;
using Tambaro.Platform.UI;
using static Tambaro.Game.Scenes.UiBuild;

namespace Tambaro.Game.Scenes;

/// <summary>
/// The race screen's pop-up messages, one per event, held hidden by <see cref="UIEventManager"/>;
/// the jasmine counter wired to the bar of the in-race layer; the information button beside a marker.
/// </summary>
internal static class RaceMessagesScreen
{
    private static readonly Color Good = new(0.1f, 0.62f, 0.72f, 0.92f);
    private static readonly Color Bonus = new(1f, 0.72f, 0.12f, 0.95f);
    private static readonly Color Bad = new(0.86f, 0.22f, 0.2f, 0.94f);
    private static readonly Color Warn = new(0.96f, 0.5f, 0.1f, 0.95f);

    public static void Build(GameManager game, SceneObject canvas)
    {
        var holder = new SceneObject("RaceMessages");
        var messages = holder.AddComponent<UIEventManager>();
        var jasmin = holder.AddComponent<JasminManager>();
        jasmin.MaxJasmin = JasminManager.DefaultMaxJasmin;
        // The bar is found by its object name, so renaming "Remplissage" breaks the link without
        // an error. If the layer, the object or its Image is missing, the result is null and the
        // build goes on.
        jasmin.BarreJasmin = game.InGameUI?.Transform.FindDeep("Remplissage")?.SceneObject.GetComponent<Image>();
        holder.AddComponent<WrongWayWatch>();

        var layer = Layer(canvas, "UIEvents");
        messages.UI_Tongs = Message(layer, "UI_Tongs", "Savate ! +2", Good);
        messages.UI_FleurDeJasmin = Message(layer, "UI_FleurDeJasmin", "Fleur de jasmin ! +5", Good);
        messages.UI_BouteilleEau = Message(layer, "UI_BouteilleEau", "Bouteille d’eau : turbo ! +10", Bonus);
        messages.UI_CollierJasmin = Message(layer, "UI_CollierJasmin", "Collier de jasmin ! +5", Bonus);
        messages.UI_Collision = Message(layer, "UI_Collision", "Barrière renversée ! −5", Bad);
        messages.UI_RouePerdue = Message(layer, "UI_RouePerdue", "Roue perdue ! −10", Bad);
        messages.UI_MauvaisSens = Message(layer, "UI_MauvaisSens", "Mauvais sens ! Fais demi-tour", Warn);
        messages.UI_Fruits = Message(layer, "UI_Fruits", "Fruits frais ! +3", Good);

        if (game.InGameUI != null) game.Button_ShowInfo = InfoButton(game, game.InGameUI);
    }

    private static SceneObject Message(SceneObject layer, string name, string text, Color colour)
    {
        // The messages share one position, so two active at once would cover each other.
        var panel = Panel(layer, name, Top, new Vector2(880, 120), new Vector2(0, -285), colour, 60).SceneObject;
        // The inner panel is 10 smaller on each side, and its radius is 60 - 10 = 50, which keeps
        // the border even round the corners.
        Panel(panel, "Liseré", Center, new Vector2(860, 100), Vector2.Zero, new Color(1, 1, 1, 0.18f), 50);
        Label(panel, "Texte", text, 62, Center, new Vector2(840, 110));
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject InfoButton(GameManager game, SceneObject inGame)
    {
        // Anchored to the middle of the right edge: centred 180 inside it and 230 wide, the icon
        // ends 65 from the edge.
        var icon = Picture(inGame, "Button_ShowInfo", InfoIcon(), new Vector2(1f, 0.5f), new Vector2(230, 230), new Vector2(-180, 120));
        icon.RaycastTarget = true;
        icon.SceneObject.AddComponent<Button>().OnClick = game.OnButton_ShowInfo;
        icon.SceneObject.SetActive(false);
        return icon.SceneObject;
    }

    private static Picture InfoIcon()
    {
        var p = new Picture("Info", 100, 100);
        // Y grows downwards in this picture. The shadow sits 3 lower than the blue disc and ends
        // exactly at 53 + 47 = 100. The letter is made of a bar from 40 to 72 with its dot above
        // at 29.
        p.AddCircle(50, 53, 47, new Color(0, 0, 0, 0.3f));
        p.AddCircle(50, 50, 47, new Color(0.12f, 0.53f, 0.78f));
        p.AddRing(50, 50, 41, 47, Color.White);
        p.AddRoundedRect(44, 40, 12, 32, 4, Color.White);
        p.AddCircle(50, 29, 7, Color.White);
        p.AddText("Info", 50, 86, 15, Color.White, TextAlign.MiddleCenter, bold: true);
        return p;
    }
}
