namespace Tambaro.Game.State;

/// <summary>The game's top-level mode. The values are stored in scenes and sent to peers: never renumber.</summary>
public enum GameState
{
    inSoloRace = 0,
    inMultiplayerLobby = 1,
    inMultiplayerLoadingScreen = 2,
    inMultiplayerRace = 3,
}

/// <summary>The six playable characters; each runner carries one model per value, under the same name.</summary>
public enum Persos
{
    Homme = 0,
    Garcon = 1,
    Fille = 2,
    Femme = 3,
    Mama = 4,
    Colosse = 5,
}

public enum Region
{
    Mayotte = 0,
    Reunion = 1,
    Madagascar = 2,
}

/// <summary>Kind of a pickup object on the circuit (the manhole cover is placed like one but is a hazard).</summary>
public enum PickupType
{
    Bouteille = 0,
    Savate = 1,
    Jasmin = 2,
    PlaqueEgout = 3,
    Fruits = 4,
}

/// <summary>In-race pop-up messages.</summary>
public enum UIEvent
{
    UI_Tongs = 0,
    UI_FleurDeJasmin = 1,
    UI_BouteilleEau = 2,
    UI_CollierJasmin = 3,
    UI_Collision = 4,
    UI_RouePerdue = 5,
    UI_MauvaisSens = 6,
    UI_Fruits = 7,
}
