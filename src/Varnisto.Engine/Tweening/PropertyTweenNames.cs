// The property tweens by the value they change, for the code that makes them.
global using ColorTween = Varnisto.Engine.Tweening.PropertyTween<Varnisto.Engine.Rendering.Color, Varnisto.Engine.Tweening.Lerp>;
global using FloatTween = Varnisto.Engine.Tweening.PropertyTween<float, Varnisto.Engine.Tweening.Lerp>;
global using QuaternionTween = Varnisto.Engine.Tweening.PropertyTween<System.Numerics.Quaternion, Varnisto.Engine.Tweening.Slerp>;
global using Vector2Tween = Varnisto.Engine.Tweening.PropertyTween<System.Numerics.Vector2, Varnisto.Engine.Tweening.Lerp>;
global using Vector3Tween = Varnisto.Engine.Tweening.PropertyTween<System.Numerics.Vector3, Varnisto.Engine.Tweening.Lerp>;
