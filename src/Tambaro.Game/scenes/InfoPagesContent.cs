/*
 * Holds the French text of the information panel as fixed data that InfoPagesScreen.Build reads by
 * position, the outer index choosing the set and the inner one the page. Each InfoPage carries its
 * drawing as a function, so filling the table makes no picture; the function runs when
 * InfoPagesScreen.Page calls it for the page being laid out.
 */
using Tambaro.Game.Art;
using Tambaro.Platform.Pictures;

namespace Tambaro.Game.Scenes;

/// <summary>One information page: a title, a few lines and a drawing.</summary>
internal sealed record InfoPage(string Title, string Text, Func<Picture> Picture);

/// <summary>
/// What the three information markers tell about the town the circuits run through: its covered
/// market, its jasmine, its tyre races. Two pages each.
/// </summary>
internal static class InfoPagesContent
{
    /// <summary>
    /// The order decides where a page appears: Sets[0] fills Info1 and Sets[2] fills Info3, so
    /// Sets[1][1], the flower necklace, ends up as Info2_Text2. The screen loops over three sets
    /// and takes entries 0 and 1 of each: a missing entry throws an index error while the panel is
    /// built, and an extra one is not shown.
    /// </summary>
    public static readonly InfoPage[][] Sets =
    [
        [
            new("Le marché couvert",
                "Sous son grand toit de tôle rouge, le marché de Tambaro ouvre dès cinq heures. On y vient pour le poisson du matin, "
                + "les brèdes, le manioc et surtout pour bavarder : ici, tout le monde se connaît !",
                InfoPictures.Market),
            new("Les fruits de l’île",
                "Mangues, letchis, ananas Victoria, bananes figues… Les étals débordent de couleurs. Goûte une mangue bien mûre "
                + "au bord de la route : c’est la meilleure recharge avant le prochain virage.",
                InfoPictures.Fruit),
        ],
        [
            new("Le jasmin de Tambaro",
                "Le jasmin pousse dans presque tous les jardins de la ville. Ses petites fleurs blanches s’ouvrent à l’aube : "
                + "on les cueille avant que le soleil ne chauffe, quand leur parfum est le plus doux.",
                InfoPictures.JasmineBush),
            new("Le collier de fleurs",
                "Enfilées une à une sur un fil, les fleurs deviennent un collier qu’on offre pour dire bienvenue, merci ou bravo. "
                + "Ramasse cinq fleurs pendant la course et tu porteras le tien !",
                InfoPictures.Necklace),
        ],
        [
            new("Les courses de pneus",
                "Autrefois, les enfants de Tambaro n’avaient pas de vélo : ils poussaient de vieux pneus avec un bâton, "
                + "d’un bout à l’autre du quartier. Le plus rapide gagnait… le droit de se vanter jusqu’au dimanche !",
                InfoPictures.TyresOfOld),
            new("La grande course d’aujourd’hui",
                "Chaque année, la ville pavoise ses rues et tout le monde descend courir, petits et grands. Attention aux "
                + "plaques d’égout et aux barrières, attrape les bouteilles d’eau pour le turbo… et salue le public !",
                InfoPictures.RaceToday),
        ],
    ];
}
