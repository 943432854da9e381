// A screen template: builds its object tree under the given parent and returns the root.
global using Template = System.Func<WordGame.Platform.Scene.Scene, WordGame.Platform.Scene.SceneObject?, WordGame.Platform.Scene.SceneObject>;
