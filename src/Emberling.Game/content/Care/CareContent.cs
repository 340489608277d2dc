/*
 * Walks the food and toy tables of CareTuning and registers a model factory for each entry under
 * its prefix and id.
 */
using System.Globalization;
using Emberling.Engine.Resources;
using Emberling.Game.Care;

namespace Emberling.Game.Content.Care;

/// <summary>Puts the foods ("Food/Food" + id) and toys ("Toy/Toy" + id) into the resources.</summary>
public static class CareContent
{
    public static void Register(ResourceRegistry resources)
    {
        // An id added to the table also needs a case in FoodModels.Build, which throws for
        // anything outside 0..5 when the factory runs.
        foreach (var food in CareTuning.Foods)
        {
            var id = food.Id;
            resources.RegisterTemplate(FeedController.FoodPrefix + id.ToString(CultureInfo.InvariantCulture), () => FoodModels.Build(id));
        }
        foreach (var toy in CareTuning.Toys)
        {
            var id = toy.Id;
            resources.RegisterTemplate(UIGameController.ToyPrefix + id.ToString(CultureInfo.InvariantCulture), () => ToyModels.Build(id));
        }
    }
}
